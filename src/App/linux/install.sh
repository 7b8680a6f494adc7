#!/bin/sh
# Installs Lumen Piano for this user: the program under ~/.local/lib/lumen-piano, a launcher in
# ~/.local/share/applications, its icons in ~/.local/share/icons and `lumen-piano` in ~/.local/bin.
# Run from the published folder; `install.sh --uninstall` (from there or the installed copy) removes all of it.
set -eu

prefix="$HOME/.local"
app="$prefix/lib/lumen-piano"
link="$prefix/bin/lumen-piano"
entry="$prefix/share/applications/lumen-piano.desktop"
icons="$prefix/share/icons/hicolor"
sizes="16 24 32 48 64 128 256 512"

remove() {
    rm -rf "$app"
    rm -f "$link" "$entry"
    for size in $sizes; do rm -f "$icons/${size}x${size}/apps/lumen-piano.png"; done
}

case "${1:-}" in
    --uninstall)
        remove
        echo "Lumen Piano removed from $prefix"
        exit 0 ;;
    "") ;;
    *)
        echo "usage: install.sh [--uninstall]" >&2
        exit 2 ;;
esac

here=$(cd "$(dirname "$0")" && pwd -P)
if [ "$here" = "$(cd "$app" 2>/dev/null && pwd -P || true)" ]; then
    echo "this is the installed copy; run install.sh from the published folder, or --uninstall" >&2
    exit 2
fi
for part in LumenPiano libSDL3.so resources lumen-piano.desktop icons; do
    [ -e "$here/$part" ] || { echo "install.sh: $here/$part is missing; publish the app first" >&2; exit 1; }
done

remove # a reinstall replaces everything an earlier one put there
mkdir -p "$app" "${link%/*}" "${entry%/*}"
cp -R "$here/LumenPiano" "$here/libSDL3.so" "$here/resources" "$here/install.sh" "$app/"
ln -s "$app/LumenPiano" "$link"
for size in $sizes; do
    mkdir -p "$icons/${size}x${size}/apps"
    cp "$here/icons/hicolor/${size}x${size}/apps/lumen-piano.png" "$icons/${size}x${size}/apps/"
done
# The launcher names the program by its full path, quoted as desktop entries quote (\ " ` $ escaped).
quoted=$(printf '%s' "$app/LumenPiano" | sed 's/[\\"`$]/\\&/g')
sed -e "s|^Exec=.*|Exec=\"$(printf '%s' "$quoted" | sed 's/[&|\\]/\\&/g')\"|" \
    -e "s|^TryExec=.*|TryExec=$(printf '%s' "$app/LumenPiano" | sed 's/[&|\\]/\\&/g')|" \
    "$here/lumen-piano.desktop" > "$entry"
# No cache is rebuilt: desktops watch these folders, and a cache would be one more file left behind.
echo "Lumen Piano installed in $app; the launcher is $entry"
