#!/usr/bin/env bash
# Prints the release named in Directory.Build.props, the one place it is written.
set -euo pipefail
repo=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
version=$(sed -n 's|.*<Version>\([^<]*\)</Version>.*|\1|p' "$repo/Directory.Build.props" | head -n 1)
[[ -n $version ]] || { echo "version.sh: no <Version> in Directory.Build.props" >&2; exit 1; }
echo "$version"
