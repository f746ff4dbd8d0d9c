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

dotnet build src/Armory.Desktop -c Release -v q -nologo >/dev/null
dotnet build bench/Armory.BareRaylib -c Release -v q -nologo >/dev/null
game=src/Armory.Desktop/bin/Release/net10.0/Armory.dll
bare=bench/Armory.BareRaylib/bin/Release/net10.0/Armory.BareRaylib.dll
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
out="$work/figures"
: >"$out"

display() { xvfb-run -a -s "-screen 0 1280x720x24 -nolisten tcp" "$@" 2>/dev/null | grep -E '^[a-z_-]+\.[a-z_0-9]+ ' >>"$out" || true; }

# A fresh data folder with today's daily reward taken (so no calendar covers the road), remembering a
# weapon as the shop leaves it when one is named.
seed() {
    mkdir -p "$1"
    local weapon=""
    [ -n "${2:-}" ] && weapon="\"Last_Selected_Weapon\":\"$2\""
    printf '{"int":{"RewardDay":0,"DailyRewardDay":%d,"DailyRewardMonth":%d,"DailyRewardYear":%d},"float":{},"string":{%s}}\n' \
        "$(date +%-d)" "$(date +%-m)" "$(date +%Y)" "$weapon" >"$1/prefs.json"
}

road() { # NAME SCRIPT [WEAPON]
    local dir="$work/data-$1"
    rm -rf "$dir"
    seed "$dir" "${3:-}"
    display dotnet "$game" --data-dir "$dir" --fast-start --bench-name "$1" --bench-after 4.8 --bench-frames 2000 \
        --replay "bench/road/$2" --camera-permission deny \
        --ping-ms 20 --ads nofill --ad-latency-ms 0 --consent-region other --games-signin fail
}

for ((r = 1; r <= rounds; r++)); do
    display dotnet "$bare" window
    road road road.txt
    display dotnet "$bare" lit 600
    road road_auto road-auto.txt rifle_carbine
    display dotnet "$bare" window
    road road_grenade road-grenade.txt grenade_frag
done

# Median of each figure over the rounds, then the ratios.
median() { grep "^$1 " "$out" | awk '{print $2}' | sort -g | awk '{a[NR]=$1} END {if (NR) print (NR % 2 ? a[(NR+1)/2] : (a[NR/2] + a[NR/2+1]) / 2)}'; }
names=$(awk '{print $1}' "$out" | sort -u)
for n in $names; do echo "$n $(median "$n")"; done
ratio() { local a b; a=$(median "$1"); b=$(median "$2"); [ -n "$a" ] && [ -n "$b" ] && awk -v a="$a" -v b="$b" -v n="$3" 'BEGIN {printf "%s %.2f\n", n, a / b}'; }
ratio road.startup_ms bare.startup_ms ratio.start_screen_to_bare_first_frame
ratio road.first_frame_ms bare.startup_ms ratio.first_frame_to_bare_first_frame
ratio road.frame_ms_median bare.frame_ms_median ratio.play_median_to_bare_lit
ratio road.frame_ms_p99 bare.frame_ms_p99 ratio.play_p99_to_bare_lit
for n in road road_auto road_grenade; do ratio "$n.frame_ms_max" "$n.frame_ms_median" "ratio.$n.max_to_median"; done
