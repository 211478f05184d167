#!/bin/sh
# Adds Marchline to the desktop's application menu for this user: the icon into the icon theme
# folder and a desktop entry that starts the program from where this folder is now.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/icons/hicolor/256x256/apps" "$data/applications"
cp "$here/marchline.png" "$data/icons/hicolor/256x256/apps/marchline.png"
# Escaped for sed's replacement text, so a folder name with & or | stays as it is.
quoted=$(printf '%s' "$here" | sed -e 's/[&|\\]/\\&/g')
sed -e "s|^Exec=.*|Exec=\"$quoted/marchline\"|" -e "s|^Icon=.*|Icon=marchline|" -e "/^Exec=/a Path=$quoted" \
  "$here/marchline.desktop" > "$data/applications/marchline.desktop"
chmod +x "$data/applications/marchline.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" || true
echo "Marchline is in the application menu now (entry: $data/applications/marchline.desktop)."
