#!/usr/bin/env bash
# Removes what install.sh put in place. The player's saves, settings and log stay
# (~/.local/share/tessella, ~/.config/tessella, ~/.local/state/tessella); delete those folders too to
# forget everything.
set -euo pipefail

data=${XDG_DATA_HOME:-$HOME/.local/share}
rm -rf "$HOME/.local/lib/tessella"
# the entry's name today and the one the installs before it used
rm -f "$data/applications/io.github.tessella.Tessella.desktop" "$data/applications/tessella.desktop"
rm -f "$data"/icons/hicolor/*/apps/tessella.png "$data/icons/hicolor/scalable/apps/tessella.svg"
# only our own link: a `tessella` there that is not ours is left alone
if [[ -L $HOME/.local/bin/tessella && $(readlink "$HOME/.local/bin/tessella") == "$HOME/.local/lib/tessella/"* ]]; then
  rm -f "$HOME/.local/bin/tessella"
fi
command -v update-desktop-database >/dev/null && update-desktop-database "$data/applications" || true
rm -f "$data/mime/packages/io.github.tessella.Tessella.xml"
command -v update-mime-database >/dev/null && [[ -d $data/mime ]] && update-mime-database "$data/mime" || true
echo "Tessella removed; your saves are still in $data/tessella."
