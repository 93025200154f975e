#!/usr/bin/env bash
# Installs Tessella for the current user: the self-contained build in ~/.local/lib/tessella, a
# `tessella` command in ~/.local/bin, the icon in ~/.local/share/icons and a menu entry in
# ~/.local/share/applications. Usage: install.sh [FOLDER OF A LINUX BUILD]; without a folder the
# build is made here first with dotnet publish. Run it again to update; uninstall.sh removes it all.
set -euo pipefail

repo=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/tessella
bin=$HOME/.local/bin
icon=$data/icons/hicolor/256x256/apps/tessella.png
entry=$data/applications/tessella.desktop

build=${1:-}
if [[ -z $build ]]; then
  build=$(mktemp -d)
  trap 'rm -rf "$build"' EXIT
  dotnet publish "$repo/src/Tessella.Desktop" -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true -o "$build"
fi
[[ -x $build/Tessella.Desktop ]] || { echo "install.sh: no Tessella.Desktop in $build" >&2; exit 1; }

rm -rf "$lib"
mkdir -p "$lib" "$bin" "$(dirname "$icon")" "$(dirname "$entry")"
cp -R "$build"/. "$lib"/
ln -sfn "$lib/Tessella.Desktop" "$bin/tessella"
"$lib/Tessella.Desktop" --write-icon "$icon"

cat > "$entry" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Tessella
GenericName=Block puzzle
Comment=Fit the pieces, clear the lines
Exec=$lib/Tessella.Desktop
Icon=$icon
Terminal=false
Categories=Game;LogicGame;
Keywords=puzzle;blocks;
DESKTOP

command -v update-desktop-database >/dev/null && update-desktop-database "$data/applications" || true
echo "Tessella installed: run 'tessella' (with ~/.local/bin on your PATH) or pick it from the menu."
