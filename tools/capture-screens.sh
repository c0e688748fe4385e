#!/usr/bin/env bash
# Captures the game's main screens into docs/screens/ under a virtual X display (Xvfb), each from a fresh data
# folder, with a fixed seed and frame time so the pictures are the same from run to run. The built-in player
# (--autoplay) brings the game to the combat, pause and result screens as a person would.
#
#   tools/capture-screens.sh            # all screens
#   tools/capture-screens.sh pause      # only those whose name contains "pause"
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/docs/screens"
filter="${1:-}"
size="${CAPTURE_SIZE:-1280x720}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

command -v xvfb-run >/dev/null || { echo "capture-screens: xvfb-run is needed (apt-get install xvfb)" >&2; exit 1; }
mkdir -p "$out"
dotnet build "$root/src/Varkstrike.Desktop" -c Release -nologo -v quiet >/dev/null
game="$root/src/Varkstrike.Desktop/bin/Release/net10.0/varkstrike.dll"

failed=0
# capture NAME ARGS...: one run of the game in a window; its last frame becomes docs/screens/NAME.png
capture() {
    local name="$1"; shift
    if [[ -n "$filter" && "$name" != *"$filter"* ]]; then return; fi
    local data="$work/$name"
    if xvfb-run -a -s "-screen 0 ${size}x24" dotnet "$game" --seed 11 --dt 0.016667 --data-dir "$data" \
        --window-size "$size" --screenshot "$out/$name.png" --report "$work/$name.json" "$@" >"$work/$name.log" 2>&1; then
        echo "capture-screens: $name.png"
    else
        echo "capture-screens: $name FAILED (log: $work/$name.log)" >&2
        tail -5 "$work/$name.log" >&2 || true
        failed=1
    fi
}

# first run: the consent question, then (answered by the player) the loading bar
capture 01-startup-consent --frames 20
capture 02-startup-loading --autoplay --frames 100
capture 03-main-menu --scene main_menu --language english --frames 20
capture 04-level-start-panel --scene 1 --level 4 --frames 40
# combat: level 4 is on foot, level 2 at the mounted gun, level 3 through the scope
capture 05-combat-assault --scene 1 --level 4 --autoplay --frames 420
capture 06-combat-gunner --scene 1 --level 2 --autoplay --frames 480
capture 07-combat-sniper --scene 1 --level 3 --autoplay --frames 480
capture 08-pause --scene 1 --level 4 --autoplay --autoplay-pause 4 --frames 400
# result screens: from the start-up screen through the menu into level 1; the run ends on its result screen
capture 09-level-complete --autoplay --levels 1 --frames 12000
capture 10-level-failed --autoplay --autoplay-idle --levels 1 --frames 12000
# languages: the first launch asks for one; Arabic is joined and laid out right to left
capture 11-language-panel --scene main_menu --frames 20
capture 12-main-menu-arabic --scene main_menu --language arabic --frames 20
capture 13-level-russian --scene 1 --level 4 --language russian --frames 40
# the touch layout: the on-screen controls the built-in player presses (the pictures above use keys and the mouse)
capture 14-level-start-touch --scene 1 --level 4 --layout touch --frames 40
capture 15-combat-assault-touch --scene 1 --level 4 --autoplay --layout touch --frames 420
capture 16-combat-sniper-touch --scene 1 --level 3 --autoplay --layout touch --frames 480

# a run that hit its frame cap instead of its result screen says so: the picture shows something else
for r in "$work"/09-level-complete.json "$work"/10-level-failed.json; do
    [[ -f "$r" ]] || continue
    if ! grep -q '"exit_reason": "levels"' "$r"; then
        echo "capture-screens: $(basename "$r" .json) ended without its result screen" >&2
        failed=1
    fi
done
if [[ -f "$work/09-level-complete.json" ]] && ! grep -q '"outcome": "won"' "$work/09-level-complete.json"; then
    echo "capture-screens: 09-level-complete shows no won level" >&2
    failed=1
fi
exit $failed
