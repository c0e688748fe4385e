# Window smoke test: a real window on a virtual display renders a scene with lit meshes, particles, texts and a
# button, saves a screenshot and checks it is not blank. Source from .ci/run after the packages are restored.
if ! command -v xvfb-run >/dev/null 2>&1; then
  apt-get update && apt-get install -y xvfb xauth
fi
# the interface font (the built-in fallback has no Arabic)
[ -f /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || apt-get install -y fonts-dejavu-core
xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet test tests/Varkstrike.Tests --filter "FullyQualifiedName~Varkstrike.Tests.Window" --logger "console;verbosity=normal"
