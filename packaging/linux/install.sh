#!/usr/bin/env bash
# Installs Tessella for the current user: the self-contained build in ~/.local/lib/tessella (without
# its debug symbols), a `tessella` command in ~/.local/bin, the icons in ~/.local/share/icons and
# the menu entry in ~/.local/share/applications, the same entry as the Debian package's, pointing
# at this build. Usage: install.sh [FOLDER OF A LINUX BUILD]; without a folder the build is made
# here first with dotnet publish: the native build where a C compiler can link against zlib (its
# link step needs both), else the ReadyToRun one. Run it again to update; uninstall.sh removes it all.
set -euo pipefail

repo=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/tessella
bin=$HOME/.local/bin
id=io.github.tessella.Tessella
entry=$data/applications/$id.desktop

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
mkdir -p "$lib" "$bin" "$(dirname "$entry")"
# the debug symbols (.dbg beside the native build, .pdb beside the ReadyToRun one) are for a
# debugger, not for playing: more than half the native build's size
cp -R "$build"/. "$lib"/
find "$lib" \( -name '*.dbg' -o -name '*.pdb' \) -delete
ln -sfn "$lib/Tessella.Desktop" "$bin/tessella"
"$repo/packaging/icons.sh" "$lib/Tessella.Desktop" "$data/icons/hicolor"
# desktops watch the theme folder's time to find new icons
touch "$data/icons/hicolor"

# an argument of Exec in quotes, escaped as a desktop entry reads it: first the quoting (\ " ` $),
# then the string's own escaping (every \ doubled); a % stands for a field code unless doubled
exec_argument() {
  local s=$1
  s=${s//\\/\\\\}
  s=${s//\"/\\\"}
  s=${s//\`/\\\`}
  s=${s//\$/\\\$}
  s=${s//\\/\\\\}
  s=${s//%/%%}
  printf '"%s"' "$s"
}
command=$(exec_argument "$lib/Tessella.Desktop")
while IFS= read -r line; do
  [[ $line == Exec=tessella* ]] && line="Exec=$command${line#Exec=tessella}"
  printf '%s\n' "$line"
done < "$repo/packaging/$id.desktop" > "$entry"
# the entry of the installs before this one had another name
rm -f "$data/applications/tessella.desktop"

command -v update-desktop-database >/dev/null && update-desktop-database "$data/applications" || true
# the replay files' type, so a double-click on one opens it in the game
mkdir -p "$data/mime/packages"
cp "$repo/packaging/$id.mime.xml" "$data/mime/packages/$id.xml"
command -v update-mime-database >/dev/null && update-mime-database "$data/mime" || true
# a native build is one program; a ReadyToRun one carries the game's assemblies beside it
[[ -e $lib/Tessella.Desktop.dll ]] && kind="ReadyToRun build" || kind="native build"
echo "Tessella installed ($kind, $(du -sh "$lib" | cut -f1) in $lib): run 'tessella' (with ~/.local/bin on your PATH) or pick it from the menu."
