#!/usr/bin/env bash
# Plays every level of both flows with the stand-in player (host setting play.autopilot=1) on seeds 1-10,
# headless, a few runs at a time, and prints the wins out of the seeds for each level.
#
#   bash scripts/stand-in-matrix.sh [-j JOBS] [-f gameplay|classic|both] [-l "1 2 3"] [-s "1 2 3"] [-o DIR]
#
# Builds the game (Release) first. Each run gets a data folder of its own under DIR (default a temporary
# folder, removed at the end unless -o is given) holding its log; a run counts as won when its log has the
# stand-in's "won" line.
set -uo pipefail
here=$(cd "$(dirname "$0")/.." && pwd)
jobs=6 flows=both levels="1 2 3 4 5 6 7 8 9 10" seeds="1 2 3 4 5 6 7 8 9 10" out=""
while getopts "j:f:l:s:o:" opt; do
    case $opt in
        j) jobs=$OPTARG ;;
        f) flows=$OPTARG ;;
        l) levels=$OPTARG ;;
        s) seeds=$OPTARG ;;
        o) out=$OPTARG ;;
        *) echo "usage: $0 [-j JOBS] [-f gameplay|classic|both] [-l LEVELS] [-s SEEDS] [-o DIR]" >&2; exit 2 ;;
    esac
done
case $flows in
    both) flows="gameplay classic" ;;
    gameplay | classic) ;;
    *) echo "$0: -f takes gameplay, classic or both" >&2; exit 2 ;;
esac
keep=1
if [ -z "$out" ]; then
    out=$(mktemp -d /tmp/stand-in-matrix.XXXXXX)
    keep=0
fi
mkdir -p "$out"
dotnet build "$here/src/Stampede" -c Release -v q -nologo >"$out/build.txt" 2>&1 || { cat "$out/build.txt"; exit 1; }
game="$here/src/Stampede/bin/Release/net10.0/Stampede"

# One run: flow, level, seed. Writes DIR/flow-level-seed/ with the log and a file "result" (won or lost).
run_one() {
    local flow=$1 level=$2 seed=$3 dir="$out/$1-$2-$3"
    rm -rf "$dir" && mkdir -p "$dir/data"
    printf '{"version":1,"ints":{"CurrentLevel":%d,"UnlockLevel":%d,"HowToPlay":1},"texts":{}}\n' "$level" "$level" >"$dir/data/settings.json"
    local scene seconds
    if [ "$flow" = gameplay ]; then
        scene=GamePlay
        : >"$dir/script.txt"
    else
        # The classic selection: browse up to the level and press PLAY; the stand-in presses PLAY on the card.
        scene=LevelSelection
        {
            for ((k = 1; k < level; k++)); do echo "$(awk "BEGIN{print 0.5 + 0.2 * $k}") click RightButtonOnClick"; done
            echo "$(awk "BEGIN{print 1.0 + 0.2 * $level}") click selectButtonOnClick"
        } >"$dir/script.txt"
    fi
    seconds=$(dotnet_seconds "$flow" "$level")
    "$game" --headless --scene "$scene" --data-dir "$dir/data" --script "$dir/script.txt" --seed "$seed" \
        --setting play.autopilot=1 --setting play.autopilot.exit=1 --seconds "$seconds" >"$dir/out.txt" 2>&1
    if grep -q "Stand-in: level $level won" "$dir/out.txt"; then echo won >"$dir/result"; else echo lost >"$dir/result"; fi
}

# Seconds of simulated time a run may take: more than the longest level clock (classic level 10: 9:30) and
# the loading; a run ends sooner, when the stand-in's level is decided.
dotnet_seconds() {
    echo 720
}
export -f run_one dotnet_seconds
export out game
export DOTNET_PROCESSOR_COUNT=2

for flow in $flows; do
    for level in $levels; do
        for seed in $seeds; do
            echo "$flow $level $seed"
        done
    done
done | xargs -P "$jobs" -L 1 bash -c 'run_one "$0" "$1" "$2"'

nseeds=$(echo $seeds | wc -w)
printf '%-10s' "level"
for level in $levels; do printf '%6s' "$level"; done
echo
for flow in $flows; do
    printf '%-10s' "$flow"
    for level in $levels; do
        wins=0
        for seed in $seeds; do
            [ "$(cat "$out/$flow-$level-$seed/result" 2>/dev/null)" = won ] && wins=$((wins + 1))
        done
        printf '%6s' "$wins/$nseeds"
    done
    echo
done
[ "$keep" = 1 ] || rm -rf "$out"
