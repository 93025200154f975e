#!/usr/bin/env bash
# Builds tessella_<version>_amd64.deb from the game's native build with dpkg-deb: the program and
# its two native libraries in /usr/lib/tessella (no debug symbols), the tessella command in
# /usr/games, the menu entry, the icons from 16 to 512 px and the SVG, the AppStream metainfo, the
# manual page, the copyright and the changelog. The version is the one in Directory.Build.props.
# Usage: build.sh [FOLDER OF A NATIVE BUILD] [OUTPUT FOLDER]; without a build folder the native
# build is made here first (it needs clang and zlib1g-dev). The .deb goes to the output folder
# (default: the current one) and its path is printed last.
set -euo pipefail

repo=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
packaging=$repo/packaging
version=$("$packaging/version.sh")
id=io.github.tessella.Tessella
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

build=${1:-}
if [[ -z $build ]]; then
  build=$work/publish
  echo "build.sh: making the native build"
  dotnet publish "$repo/src/Tessella.Desktop" -c Release -r linux-x64 -p:Native=true -o "$build" >"$work/publish.log" \
    || { cat "$work/publish.log" >&2; exit 1; }
fi
out=$(cd "${2:-.}" && pwd)
game=$build/Tessella.Desktop
[[ -x $game ]] || { echo "build.sh: no Tessella.Desktop in $build" >&2; exit 1; }
# a ReadyToRun build is a folder of assemblies needing their runtime beside them; the package holds the one native program
[[ ! -e $build/Tessella.Desktop.dll ]] || { echo "build.sh: $build is not a native build (-p:Native=true)" >&2; exit 1; }
built=$("$game" --version)
[[ $built == "tessella $version" ]] || { echo "build.sh: the build says '$built', Directory.Build.props $version" >&2; exit 1; }

# every option the game knows has its entry in the manual page
page=$(sed 's/\\-/-/g' "$packaging/tessella.6")
missing=$("$game" --help | sed -n 's/^  \(--[a-z-]*\).*/\1/p' | while read -r option; do
  grep -qF -- "$option" <<<"$page" || echo "$option"
done)
[[ -z $missing ]] || { echo "build.sh: the manual page lacks" $missing >&2; exit 1; }

root=$work/root
lib=$root/usr/lib/tessella
doc=$root/usr/share/doc/tessella
mkdir -p "$lib" "$root/usr/games" "$root/usr/share/applications" "$root/usr/share/metainfo" "$root/usr/share/man/man6" "$doc" "$root/DEBIAN"

# the program and the libraries it loads from its own folder; their symbols stay out (.dbg, .pdb)
install -m 755 "$game" "$lib/Tessella.Desktop"
for so in "$build"/*.so; do
  install -m 644 "$so" "$lib/"
done
strip --strip-unneeded --remove-section=.comment --remove-section=.note "$lib"/*.so
strip --remove-section=.comment "$lib/Tessella.Desktop"
ln -s ../lib/tessella/Tessella.Desktop "$root/usr/games/tessella"

install -m 644 "$packaging/$id.desktop" "$root/usr/share/applications/$id.desktop"
# the replay files' type; shared-mime-info's trigger rebuilds its database when the package lands
install -D -m 644 "$packaging/$id.mime.xml" "$root/usr/share/mime/packages/$id.xml"
"$packaging/metainfo.sh" > "$root/usr/share/metainfo/$id.metainfo.xml"
chmod 644 "$root/usr/share/metainfo/$id.metainfo.xml"
"$packaging/icons.sh" "$game" "$root/usr/share/icons/hicolor"

sed "s/@VERSION@/$version/" "$packaging/tessella.6" | gzip -9n > "$root/usr/share/man/man6/tessella.6.gz"
install -m 644 "$packaging/debian/copyright" "$doc/copyright"
# a package whose version has no Debian revision is native: its changelog is in Debian's form
date=$(sed -n "s/^## \[$version\] - \([0-9-]*\).*/\1/p" "$repo/CHANGELOG.md")
{
  echo "tessella ($version) unstable; urgency=medium"
  echo
  awk -v want="$version" '/^## \[/ { on = index($0, "[" want "]") > 0; next } on && /^- / { print "  * " substr($0, 3); next } on && /^ +[^ ]/ { sub(/^ +/, ""); print "    " $0 }' "$repo/CHANGELOG.md" \
    | fold -s -w 78 | sed 's/^\([^ ]\)/    \1/; s/ *$//'
  echo
  echo " -- The Tessella developers <tessella@users.noreply.github.com>  $(LC_ALL=C date -u -d "$date 12:00" '+%a, %d %b %Y %H:%M:%S +0000')"
} | gzip -9n > "$doc/changelog.gz"

# the libraries the program and its own libraries link against; those raylib opens at run time are in control.in
mkdir -p "$work/shlibs/debian"
printf 'Source: tessella\n\nPackage: tessella\nArchitecture: amd64\n' > "$work/shlibs/debian/control"
depends=$(cd "$work/shlibs" && dpkg-shlibdeps -O "$lib/Tessella.Desktop" "$lib"/*.so 2>/dev/null | sed -n 's/^shlibs:Depends=//p')
[[ -n $depends ]] || { echo "build.sh: dpkg-shlibdeps found no dependencies" >&2; exit 1; }

size=$(du -sk --exclude=DEBIAN "$root" | cut -f1)
sed "s/@VERSION@/$version/; s/@SIZE@/$size/; s/@DEPENDS@/$depends/" "$packaging/debian/control.in" > "$root/DEBIAN/control"
(cd "$root" && find usr -type f -print0 | sort -z | xargs -0 md5sum) > "$root/DEBIAN/md5sums"
chmod 644 "$root/DEBIAN/control" "$root/DEBIAN/md5sums"
find "$root" -type d -exec chmod 755 {} +

deb=$out/tessella_${version}_amd64.deb
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "$deb"
