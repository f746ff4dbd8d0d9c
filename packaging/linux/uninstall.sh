#!/usr/bin/env bash
# Removes what install.sh installed, exactly the paths in its manifest: the files it wrote, then the
# folders it created when they are empty. The player's progress in the data folder is kept.
set -euo pipefail

quiet=0
[ "${1:-}" = "--quiet" ] && quiet=1
: "${HOME:?HOME is not set}"
app_dir="$HOME/.local/opt/armory"
manifest="$app_dir/install-manifest"

if [ ! -f "$manifest" ]; then
    echo "Armory is not installed here (no $manifest)." >&2
    exit 1
fi

# Read it whole first: the manifest lists itself among the files.
mapfile -t lines <"$manifest"
dirs=()
for line in "${lines[@]}"; do
    case "$line" in
        "file "*)
            f="${line#file }"
            if [ -L "$f" ] || [ -f "$f" ]; then rm -f -- "$f"; fi ;;
        "dir "*) dirs+=("${line#dir }") ;;
    esac
done
# Deepest folders first, and only when empty: anything else in them is not ours.
while IFS= read -r d; do
    [ -d "$d" ] && rmdir -- "$d" 2>/dev/null || true
done < <(for d in "${dirs[@]}"; do printf '%s\t%s\n' "${#d}" "$d"; done | sort -rn | cut -f2-)

data_home="${XDG_DATA_HOME:-$HOME/.local/share}"
# Caches the desktop already kept are refreshed so the menu forgets the game; none are made.
if [ -f "$data_home/applications/mimeinfo.cache" ] && command -v update-desktop-database >/dev/null 2>&1; then
    update-desktop-database -q "$data_home/applications" 2>/dev/null || true
fi
if [ -f "$data_home/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t "$data_home/icons/hicolor" 2>/dev/null || true
fi

[ "$quiet" -eq 1 ] || echo "Armory is uninstalled; progress in $data_home/armory is kept."
