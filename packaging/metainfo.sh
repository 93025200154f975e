#!/usr/bin/env bash
# Writes the AppStream metainfo to standard output: packaging/io.github.tessella.Tessella.metainfo.xml.in
# with its releases taken from CHANGELOG.md, newest first, each with its notes. Fails when the
# release named in Directory.Build.props has no entry there, so a package never ships notes that
# are not its own. Usage: metainfo.sh
set -euo pipefail

repo=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
version=$("$repo/packaging/version.sh")

releases=$(awk -v want="$version" '
  function esc(s) { gsub(/&/, "\\&amp;", s); gsub(/</, "\\&lt;", s); gsub(/>/, "\\&gt;", s); gsub(/[`*]/, "", s); return s }
  # a bullet may run on over indented lines: it is printed whole when the next one starts
  function flush_item() { if (item != "") print "          <li>" esc(item) "</li>"; item = "" }
  function close_release() {
    flush_item()
    if (open) { if (items) print "        </ul>"; print "      </description>"; print "    </release>" }
    open = 0; items = 0
  }
  /^## \[[0-9][^]]*\] - [0-9][0-9][0-9][0-9]-[0-9][0-9]-[0-9][0-9]/ {
    close_release()
    v = $2; gsub(/[\[\]]/, "", v)
    if (v == want) found = 1
    printf "    <release version=\"%s\" date=\"%s\">\n      <description>\n", v, $4
    open = 1; next
  }
  /^## / { close_release(); next }
  open && /^- / { flush_item(); if (!items) print "        <ul>"; items = 1; item = substr($0, 3); next }
  open && item != "" && /^ +[^ ]/ { sub(/^ +/, ""); item = item " " $0; next }
  { flush_item() }
  END { close_release(); if (!found) exit 3 }
' "$repo/CHANGELOG.md") || {
  echo "metainfo.sh: CHANGELOG.md has no dated entry for $version, the version in Directory.Build.props" >&2
  exit 1
}

template=$repo/packaging/io.github.tessella.Tessella.metainfo.xml.in
while IFS= read -r line; do
  if [[ $line == "@RELEASES@" ]]; then
    printf '  <releases>\n%s\n  </releases>\n' "$releases"
  else
    printf '%s\n' "$line"
  fi
done < "$template"
