#!/usr/bin/env bash
# Installs Tessella for the current user: the self-contained build in ~/.local/lib/tessella, a
# `tessella` command in ~/.local/bin, the icon in ~/.local/share/icons and a menu entry in
# ~/.local/share/applications. Usage: install.sh [FOLDER OF A LINUX BUILD]; without a folder the
# build is made here first with dotnet publish: the native build where a C compiler can link
# against zlib (its link step needs both), else the ReadyToRun one. Run it again to update;
# uninstall.sh removes it all.
set -euo pipefail

repo=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/tessella
bin=$HOME/.local/bin
icon=$data/icons/hicolor/256x256/apps/tessella.png
entry=$data/applications/tessella.desktop

# the first C compiler that links a program against zlib, as the native build's link step does
linker() {
  local probe cc
  probe=$(mktemp -d)
  for cc in clang gcc cc; do
    if command -v "$cc" >/dev/null && printf 'int main(void) { return 0; }\n' | "$cc" -x c - -lz -o "$probe/probe" 2>/dev/null; then
      rm -rf "$probe"
      echo "$cc"
      return 0
    fi
  done
  rm -rf "$probe"
  return 1
}

build=${1:-}
if [[ -z $build ]]; then
  build=$(mktemp -d)
  trap 'rm -rf "$build"' EXIT
  game=$repo/src/Tessella.Desktop
  if cc=$(linker); then
    echo "install.sh: building the native build (linked with $cc)"
    if ! dotnet publish "$game" -c Release -r linux-x64 -p:Native=true -p:CppCompilerAndLinker="$cc" -o "$build"; then
      echo "install.sh: the native build failed; building the ReadyToRun build instead" >&2
      rm -rf "$build" && mkdir -p "$build"
      dotnet publish "$game" -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true -o "$build"
    fi
  else
    echo "install.sh: no C compiler that links against zlib (clang or gcc, and zlib1g-dev); building the ReadyToRun build"
    dotnet publish "$game" -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true -o "$build"
  fi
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
# a native build is one program; a ReadyToRun one carries the game's assemblies beside it
[[ -e $lib/Tessella.Desktop.dll ]] && kind="ReadyToRun build" || kind="native build"
echo "Tessella installed ($kind, in $lib): run 'tessella' (with ~/.local/bin on your PATH) or pick it from the menu."
