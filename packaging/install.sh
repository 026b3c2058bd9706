#!/bin/sh
# Installs this published folder of Corvelda for the current user: the game into
# ~/.local/share/corvelda-game, a "corvelda" command into ~/.local/bin, the icon and the menu entry.
# Run it again to update; run it with --uninstall to remove what it put there (saves are kept).
set -eu

here=$(cd "$(dirname "$0")" && pwd)
data_home=${XDG_DATA_HOME:-$HOME/.local/share}
app_dir=$data_home/corvelda-game
bin_dir=$HOME/.local/bin
icon_dir=$data_home/icons/hicolor/256x256/apps
menu_dir=$data_home/applications

if [ "${1:-}" = "--uninstall" ]; then
    rm -rf "$app_dir"
    rm -f "$bin_dir/corvelda" "$icon_dir/corvelda.png" "$menu_dir/corvelda.desktop"
    echo "Corvelda removed (the saves in $data_home/corvelda are kept)."
    exit 0
fi

if [ ! -x "$here/Corvelda" ]; then
    echo "install.sh must stay in the published folder, next to the Corvelda program." >&2
    exit 1
fi
if [ "$here" = "$app_dir" ]; then
    echo "Corvelda is already installed here." >&2
    exit 1
fi

mkdir -p "$app_dir" "$bin_dir" "$icon_dir" "$menu_dir"
rm -rf "$app_dir"
cp -R "$here" "$app_dir"
chmod +x "$app_dir/Corvelda"
ln -sf "$app_dir/Corvelda" "$bin_dir/corvelda"
cp "$here/corvelda.png" "$icon_dir/corvelda.png"
# The menu entry names the program by its full path: ~/.local/bin is not on every desktop session's PATH.
sed -e "s|^Exec=.*|Exec=\"$app_dir/Corvelda\"|" -e "s|^Icon=.*|Icon=$icon_dir/corvelda.png|" \
    "$here/corvelda.desktop" > "$menu_dir/corvelda.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$menu_dir" >/dev/null 2>&1 || true
echo "Corvelda installed in $app_dir; it is in the application menu and starts with \"corvelda\"."
