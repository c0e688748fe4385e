#!/usr/bin/env bash
# Installs the release folder this script sits in for the current user (no root needed):
#   the game into ~/.local/lib/varkstrike, the command ~/.local/bin/varkstrike, the desktop entry and the icons
#   under $XDG_DATA_HOME (default ~/.local/share). Saved games are elsewhere ($XDG_DATA_HOME/varkstrike) and are
#   never touched.
#   ./install.sh              install or update
#   ./install.sh --uninstall  remove what install put there
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
case "${data}" in /*) ;; *) data="$HOME/.local/share" ;; esac
app="$HOME/.local/lib/varkstrike"
bin="$HOME/.local/bin"
entry="${data}/applications/varkstrike.desktop"
icons="${data}/icons"

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "${data}/applications" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "${icons}/hicolor" 2>/dev/null || true
}

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "${app}"
  rm -f "${bin}/varkstrike" "${entry}"
  find "${icons}/hicolor" -path '*/apps/varkstrike.png' -delete 2>/dev/null || true
  refresh
  echo "Varkstrike removed (saved games in ${data}/varkstrike are kept)."
  exit 0
fi

if [ ! -x "${here}/varkstrike" ]; then
  echo "install.sh: run it from the release folder (no executable 'varkstrike' beside it)" >&2
  exit 1
fi
if [ "${here}" != "${app}" ]; then
  rm -rf "${app}.new"
  mkdir -p "$(dirname "${app}")"
  cp -a "${here}" "${app}.new"
  rm -rf "${app}"
  mv "${app}.new" "${app}"
fi
mkdir -p "${bin}" "${data}/applications"
ln -sf "${app}/varkstrike" "${bin}/varkstrike"
sed "s|^Exec=.*|Exec=\"${app}/varkstrike\"|" "${app}/varkstrike.desktop" > "${entry}"
mkdir -p "${icons}/hicolor"
cp -r "${app}/icons/hicolor/." "${icons}/hicolor/"
refresh
echo "Varkstrike installed: ${bin}/varkstrike, in your applications menu as Varkstrike."
case ":${PATH}:" in *":${bin}:"*) ;; *) echo "(add ${bin} to PATH to start it by name)";; esac
