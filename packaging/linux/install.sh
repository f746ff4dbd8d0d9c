#!/usr/bin/env bash
# Installs a published build of Armory for the current user: the program under ~/.local/opt/armory,
# a launcher in ~/.local/bin, a desktop entry and the game's icon, so the game shows in the desktop's menu.
# Every path it writes is listed in a manifest that uninstall.sh reads, so an uninstall removes exactly that.
#
#   dotnet publish src/Armory.Desktop -c Release -r linux-x64
#   packaging/linux/install.sh [--from PUBLISH_DIR]
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
from="$repo/src/Armory.Desktop/bin/Release/net10.0/linux-x64/publish"

while [ $# -gt 0 ]; do
    case "$1" in
        --from) [ $# -ge 2 ] || { echo "--from needs a folder" >&2; exit 2; }; from="$2"; shift 2 ;;
        -h|--help) sed -n '2,8p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "unknown argument '$1' (try --help)" >&2; exit 2 ;;
    esac
done

if [ ! -x "$from/Armory" ]; then
    echo "No published build in '$from' (its Armory executable is missing)." >&2
    echo "Make one with: dotnet publish src/Armory.Desktop -c Release -r linux-x64" >&2
    exit 1
fi
: "${HOME:?HOME is not set}"
data_home="${XDG_DATA_HOME:-$HOME/.local/share}"
app_dir="$HOME/.local/opt/armory"
bin_dir="$HOME/.local/bin"
launcher="$bin_dir/armory"
apps_dir="$data_home/applications"
entry="$apps_dir/armory.desktop"
icons_dir="$data_home/icons/hicolor"
manifest="$app_dir/install-manifest"

# A second install replaces the first one cleanly.
if [ -f "$manifest" ]; then
    "$here/uninstall.sh" --quiet
fi

# The manifest grows as the install goes, so a failed install is rolled back by the uninstall.
pending=()
make_dir() { # mkdir -p, listing each folder this install creates
    local d="$1" missing=()
    while [ ! -d "$d" ]; do missing+=("$d"); d="$(dirname "$d")"; done
    local i
    for ((i = ${#missing[@]} - 1; i >= 0; i--)); do
        mkdir "${missing[$i]}"
        if [ -f "$manifest" ]; then echo "dir ${missing[$i]}" >>"$manifest"; else pending+=("${missing[$i]}"); fi
    done
}
add_file() { echo "file $1" >>"$manifest"; }

make_dir "$app_dir"
{
    echo "# Armory install manifest: what uninstall.sh removes (the files, then the folders if empty)"
    echo "file $manifest"
    for d in "${pending[@]}"; do echo "dir $d"; done
} >"$manifest"
trap 'echo "The install failed; undoing it." >&2; "$here/uninstall.sh" --quiet || true' ERR

# Copy the build, listing each file it brings.
while IFS= read -r -d '' f; do
    rel="${f#"$from"/}"
    make_dir "$(dirname "$app_dir/$rel")"
    cp -p "$f" "$app_dir/$rel"
    add_file "$app_dir/$rel"
done < <(find "$from" -type f -print0)

make_dir "$bin_dir"
if [ -e "$launcher" ] || [ -L "$launcher" ]; then
    echo "$launcher exists and is not ours; leaving it and installing without a launcher." >&2
else
    ln -s "$app_dir/Armory" "$launcher"
    add_file "$launcher"
fi

# The icon is drawn by the game itself, at each size the icon theme looks for.
for size in 48 64 128 256; do
    d="$icons_dir/${size}x${size}/apps"
    make_dir "$d"
    add_file "$d/armory.png"
    "$app_dir/Armory" --write-icon "$d/armory.png" "$size" >/dev/null
done

make_dir "$apps_dir"
add_file "$entry"
cat >"$entry" <<EOF
[Desktop Entry]
Type=Application
Version=1.0
Name=Armory
GenericName=Weapon simulator
Comment=Pick a weapon, look at it and fire it on the range
Exec="$app_dir/Armory"
Icon=armory
Terminal=false
Categories=Game;Simulation;
Keywords=weapon;gun;simulator;shooting;
StartupWMClass=Armory
EOF
trap - ERR

# Menus pick the entry up by themselves; caches that already exist are refreshed so they do not hide it.
refresh_caches() {
    if [ -f "$apps_dir/mimeinfo.cache" ] && command -v update-desktop-database >/dev/null 2>&1; then
        update-desktop-database -q "$apps_dir" 2>/dev/null || true
    fi
    if [ -f "$icons_dir/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
        gtk-update-icon-cache -q -t "$icons_dir" 2>/dev/null || true
    fi
}
refresh_caches

echo "Installed Armory in $app_dir"
echo "Start it from the desktop's menu, or run: $launcher"
case ":$PATH:" in *":$bin_dir:"*) ;; *) echo "($bin_dir is not on your PATH.)" ;; esac
