#!/usr/bin/env bash
# Builds the release: a self-contained Linux x64 folder that runs without .NET installed, and a .tar.gz of it.
#   scripts/publish.sh [OUTPUT_DIR]     (default: dist)
# The folder holds the executable `varkstrike`, its content, the icons, the desktop entry and install.sh.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

dist="${1:-dist}"
version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)"
name="varkstrike-${version}-linux-x64"
out="${dist}/${name}"
rm -rf "${out}" "${dist}/${name}.tar.gz"
mkdir -p "${dist}"

# ReadyToRun compiles ahead of time for a quicker start; trimming drops the unused parts of the framework
dotnet publish src/Varkstrike.Desktop -c Release -r linux-x64 --self-contained \
  -p:PublishReadyToRun=true -p:PublishTrimmed=true -p:DebugType=none -p:SatelliteResourceLanguages=en -o "${out}" -v q -nologo

"${out}/varkstrike" --export-icons "${out}/icons" >/dev/null
cp packaging/varkstrike.desktop "${out}/varkstrike.desktop"
cp scripts/install.sh "${out}/install.sh"
chmod +x "${out}/install.sh" "${out}/varkstrike"

tar -C "${dist}" -czf "${dist}/${name}.tar.gz" "${name}"
echo "release folder: ${out}"
echo "archive:        ${dist}/${name}.tar.gz ($(du -h "${dist}/${name}.tar.gz" | cut -f1))"
