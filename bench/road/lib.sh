# Shared by the desktop benches in this folder: builds the game and the bare Raylib-cs yardsticks, collects
# the `name value` figures the programs print, and reads medians and ratios from them.
# Sourced from the repository's root; it sets game, bare, work and out.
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
    rm -rf "$1"
    mkdir -p "$1"
    local weapon=""
    [ -n "${2:-}" ] && weapon="\"Last_Selected_Weapon\":\"$2\""
    printf '{"int":{"RewardDay":0,"DailyRewardDay":%d,"DailyRewardMonth":%d,"DailyRewardYear":%d},"float":{},"string":{%s}}\n' \
        "$(date +%-d)" "$(date +%-m)" "$(date +%Y)" "$weapon" >"$1/prefs.json"
}

# The options every bench run of the game passes: advertising kept out of the figures.
quiet_services=(--camera-permission deny --ping-ms 20 --ads nofill --ad-latency-ms 0 --consent-region other --games-signin fail)

# Median of each figure over the rounds.
median() { grep "^$1 " "$out" | awk '{print $2}' | sort -g | awk '{a[NR]=$1} END {if (NR) print (NR % 2 ? a[(NR+1)/2] : (a[NR/2] + a[NR/2+1]) / 2)}'; }
medians() { for n in $(awk '{print $1}' "$out" | sort -u); do echo "$n $(median "$n")"; done; }
ratio() { local a b; a=$(median "$1"); b=$(median "$2"); [ -n "$a" ] && [ -n "$b" ] && awk -v a="$a" -v b="$b" -v n="$3" 'BEGIN {printf "%s %.2f\n", n, a / b}'; }
