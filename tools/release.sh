#!/bin/sh
# Makes the release archives a player downloads, in release/ (or the folder given):
#   Tumbler-linux-x64.tar.gz  the native game (no .NET needed), its assets, a desktop entry and an icon
#   Tumbler-win-x64.zip       the game with its own .NET runtime in one folder (built here, on Linux, the
#                             native compiler cannot target Windows; built on Windows it is native too)
# and prints each archive's size.
set -eu

root=$(cd "$(dirname "$0")/.." && pwd)
out=$(mkdir -p "${1:-$root/release}" && cd "${1:-$root/release}" && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

publish() { # rid folder
    dotnet publish "$root/src/Desktop" -c Release -r "$1" -o "$2" --nologo -v q
    # Debug symbols stay with the build; the player's folder has the game only.
    find "$2" \( -name '*.pdb' -o -name '*.dbg' \) -delete
}

# Linux: the folder Tumbler/ with the game, its icon and a desktop entry that starts it from where it is.
linux="$work/linux/Tumbler"
publish linux-x64 "$linux"
cp "$root/assets/Icon/Tumbler.png" "$linux/tumbler.png"
cat > "$linux/tumbler.desktop" <<'DESKTOP'
[Desktop Entry]
Type=Application
Name=Tumbler
Comment=Flip the bottle from one piece of furniture to the next
Exec=Tumbler
Icon=tumbler
Categories=Game;ArcadeGame;
Terminal=false
DESKTOP
cat > "$linux/install-menu-entry.sh" <<'INSTALL'
#!/bin/sh
# Adds Tumbler to the desktop's application menu, starting the game in this folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
sed -e "s|^Exec=.*|Exec=\"$here/Tumbler\"|" -e "s|^Icon=.*|Icon=$here/tumbler.png|" "$here/tumbler.desktop" > "$apps/tumbler.desktop"
echo "Tumbler is in the application menu ($apps/tumbler.desktop)."
INSTALL
chmod +x "$linux/install-menu-entry.sh" "$linux/Tumbler"
tar -czf "$out/Tumbler-linux-x64.tar.gz" -C "$work/linux" Tumbler

# Windows: the folder Tumbler/ with Tumbler.exe.
windows="$work/windows/Tumbler"
publish win-x64 "$windows"
(cd "$work/windows" && zip -qr9 "$out/Tumbler-win-x64.zip" Tumbler)

for archive in "$out/Tumbler-linux-x64.tar.gz" "$out/Tumbler-win-x64.zip"; do
    printf '%s\t%s\n' "$(du -h "$archive" | cut -f1)" "$archive"
done
