#!/usr/bin/env bash
# The auto-player plays the same levels with the same seeds while drawing is capped at different rates,
# and the table says how many it finished at each: the game's logic steps at 60 a second whatever the
# drawing rate, so every column should read the same. Each run is one level from a fresh data folder
# (levels above 1 are reached by saving the level first), for 1500 steps (25 s of game time), under a
# virtual display of its own; JOBS runs go at once (default 4).
#   tools/frame-rates.sh [RATES] [SEEDS] [LEVELS]   e.g. tools/frame-rates.sh "24 30 60 0" "1 2 3 4 5 6" "1 3"
set -euo pipefail
cd "$(dirname "$0")/.."
rates=${1:-24 30 60 0}
seeds=${2:-1 2 3 4 5 6}
levels=${3:-1 3}
jobs=${JOBS:-4}
steps=1500
dotnet build src/Quillfen.Desktop -c Release -v quiet -nologo >/dev/null
exe=src/Quillfen.Desktop/bin/Release/net10.0/Quillfen.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

run() {
    local rate=$1 seed=$2 level=$3 data="$work/$1-$2-$3"
    mkdir -p "$data"
    printf '{"version":1,"int":{"QUILLFEN_SAVED_LEVEL":%d},"float":{},"string":{}}\n' "$level" >"$data/prefs.json"
    # The server picks a free display number itself and says which (several runs at once never collide).
    Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$data/display" 2>/dev/null &
    local server=$! i
    for ((i = 0; i < 200; i++)); do [[ -s "$data/display" ]] && break; sleep 0.05; done
    DISPLAY=":$(cat "$data/display")" dotnet "$exe" --data-dir "$data" --scene Ingame --autoplay \
        --seed "$seed" --frames "$steps" --max-fps "$rate" >"$data/out.txt" 2>&1 || echo "failed" >>"$data/out.txt"
    kill "$server" 2>/dev/null || true
    wait "$server" 2>/dev/null || true
    local saved fps won
    saved=$(grep -o '"QUILLFEN_SAVED_LEVEL": *[0-9]*' "$data/prefs.json" | grep -o '[0-9]*$' || echo 0)
    fps=$(grep -o '[0-9.]* frames a second' "$data/out.txt" | grep -o '^[0-9.]*' || echo '?')
    won=$((saved > level ? 1 : 0))
    # A run that never drew (the program did not start, say) is no game played.
    [[ $fps == '?' ]] && won=x
    echo "$rate $seed $level $won $fps"
}
export -f run
export work exe steps

for rate in $rates; do for seed in $seeds; do for level in $levels; do echo "$rate $seed $level"; done; done; done \
    | xargs -P "$jobs" -L 1 bash -c 'run "$@"' _ >"$work/results"

echo "| drawing capped at | frames drawn a second (median) | levels finished | runs that finished (seed, level) |"
echo "|---|---|---|---|"
for rate in $rates; do
    label=$([[ $rate == 0 ]] && echo "uncapped" || echo "$rate")
    grep "^$rate " "$work/results" | sort -k2n -k3n >"$work/r"
    won=$(awk '$4 == 1 {s++} END {print s + 0}' "$work/r")
    total=$(awk '$4 != "x" {s++} END {print s + 0}' "$work/r")
    fps=$(awk '$5 != "?" {print $5}' "$work/r" | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}')
    which=$(awk '{printf "%s%s", (NR>1?" ":""), ($4 == 1 ? "s"$2"L"$3 : $4 == "x" ? "(s"$2"L"$3" did not start)" : "-")}' "$work/r")
    echo "| $label | $fps | $won of $total | $which |"
done
