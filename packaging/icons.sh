#!/usr/bin/env bash
# Writes the game's icon into a hicolor theme folder: a PNG at each size a menu asks for, from 16
# to 512 px, and the scalable SVG, all drawn by the game itself (--write-icon).
# Usage: icons.sh GAME THEME_FOLDER
set -euo pipefail

game=$1
theme=$2
for size in 16 22 24 32 48 64 128 256 512; do
  "$game" --write-icon "$theme/${size}x${size}/apps/tessella.png" --icon-size "$size"
done
"$game" --write-icon "$theme/scalable/apps/tessella.svg"
chmod 644 "$theme"/*/apps/tessella.*
