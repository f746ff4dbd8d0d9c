#!/usr/bin/env bash
# Start-up of the game beside a bare Raylib-cs window, measured A B A B in one run on this machine: process
# start to the first frame, to the first frame of the boot screen and to the start screen (with --fast-start),
# for the build output (`dotnet build -c Release`, what `dotnet run` starts) and, when its folder is given, a
# published build. The game quits on the start screen. Prints each figure (the median of the rounds) and the
# ratios the goals are set in.
#   bash bench/road/startup.sh [ROUNDS] [PUBLISHED_DIR]
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/../.."
rounds="${1:-5}"
published="${2:-}"
source bench/road/lib.sh

start() { # NAME COMMAND...
    local name="$1"
    shift
    seed "$work/data"
    display "$@" --data-dir "$work/data" --fast-start --bench-name "$name" --replay bench/road/startup.txt "${quiet_services[@]}"
}

for ((r = 1; r <= rounds; r++)); do
    display dotnet "$bare" window
    start built dotnet "$game"
    if [ -n "$published" ]; then
        display dotnet "$bare" window
        start published "$published/Armory"
    fi
done

medians
for g in built published; do
    ratio "$g.startup_ms" bare.startup_ms "ratio.$g.start_screen_to_bare_first_frame" || true
    ratio "$g.first_frame_ms" bare.startup_ms "ratio.$g.first_frame_to_bare_first_frame" || true
    ratio "$g.boot_screen_ms" bare.startup_ms "ratio.$g.boot_screen_to_bare_first_frame" || true
done
