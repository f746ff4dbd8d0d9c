#!/usr/bin/env bash
# The desktop figures of the game beside bare Raylib-cs programs, measured A B A B in one run on this machine:
# start-up (process start to the first frame and to the start screen, against a bare window's first frame),
# the play screen's frames while firing the pistol with reloads, the carbine held down and the grenade thrown
# (median, p99, the slowest frame, allocations, peak memory), against a bare lit scene with one post-process pass.
# Prints each figure (the median of the rounds) and the ratios the performance goals are set in.
#   bash bench/road/road.sh [ROUNDS]
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/../.."
rounds="${1:-2}"
source bench/road/lib.sh

road() { # NAME SCRIPT [WEAPON]
    local dir="$work/data-$1"
    seed "$dir" "${3:-}"
    display dotnet "$game" --data-dir "$dir" --fast-start --bench-name "$1" --bench-after 4.8 --bench-frames 2000 \
        --replay "bench/road/$2" "${quiet_services[@]}"
}

for ((r = 1; r <= rounds; r++)); do
    display dotnet "$bare" window
    road road road.txt
    display dotnet "$bare" lit 600
    road road_auto road-auto.txt rifle_carbine
    display dotnet "$bare" window
    road road_grenade road-grenade.txt grenade_frag
done

medians
ratio road.startup_ms bare.startup_ms ratio.start_screen_to_bare_first_frame
ratio road.first_frame_ms bare.startup_ms ratio.first_frame_to_bare_first_frame
ratio road.frame_ms_median bare.frame_ms_median ratio.play_median_to_bare_lit
ratio road.frame_ms_p99 bare.frame_ms_p99 ratio.play_p99_to_bare_lit
for n in road road_auto road_grenade; do ratio "$n.frame_ms_max" "$n.frame_ms_median" "ratio.$n.max_to_median"; done
