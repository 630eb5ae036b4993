#!/usr/bin/env bash
# A soak of the real program in its window: the auto-player plays each level, and between levels a hand
# on the mouse (xdotool) presses on through the screens a player sees (play, no thanks, the next level,
# an ad's close button), so the run goes through level starts, deaths, revive offers, end screens and
# ads over and over, while the resident memory of the process is read every few seconds.
# After the warm-up the memory must stay flat: the run fails when the mean of the last fifth of the samples
# is more than QUILLFEN_SOAK_GROWTH_MB above the mean of the first fifth after the warm-up.
#
# Usage: tools/window-soak.sh [MINUTES] [MODE]     (default 20 minutes, random play)
#   QUILLFEN_SOAK_WARMUP_S     seconds of warm-up left out of the comparison (default: a quarter of the run, at most 300)
#   QUILLFEN_SOAK_GROWTH_MB    growth allowed after the warm-up (default 6)
#   QUILLFEN_SOAK_INTERVAL_S   seconds between samples (default 10)
#   QUILLFEN_SOAK_PROGRAM      the program's Quillfen.dll (default: the Release build of this checkout)
#   QUILLFEN_SOAK_SAMPLES      file the samples are written to (seconds, resident MiB); default a temporary file
#   QUILLFEN_SOAK_SHOTS        a folder to keep a picture of the screen in once a minute (needs imagemagick)
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
if [[ -z "${DISPLAY:-}" ]]; then
    exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
fi

minutes="${1:-20}"
mode="${2:-random}"
seconds=$(awk -v m="$minutes" 'BEGIN { printf "%d", m * 60 }')
interval="${QUILLFEN_SOAK_INTERVAL_S:-10}"
warmup="${QUILLFEN_SOAK_WARMUP_S:-$(( seconds / 4 < 300 ? seconds / 4 : 300 ))}"
limit="${QUILLFEN_SOAK_GROWTH_MB:-6}"
program="${QUILLFEN_SOAK_PROGRAM:-src/Quillfen.Desktop/bin/Release/net10.0/Quillfen.dll}"

if [[ ! -f "$program" ]]; then
    dotnet build src/Quillfen.Desktop -c Release --nologo -v quiet
fi

work="$(mktemp -d "${TMPDIR:-/tmp}/quillfen-window-soak.XXXXXX")"
samples="${QUILLFEN_SOAK_SAMPLES:-$work/samples.txt}"
: > "$samples"
pid=""
cleanup() {
    if [[ -n "$pid" ]] && kill -0 "$pid" 2>/dev/null; then
        kill "$pid" 2>/dev/null || true
        wait "$pid" 2>/dev/null || true
    fi
    rm -rf "$work"
}
trap cleanup EXIT

# Sound plays into whatever sink the session has; without a sound server the game runs silent, which would
# leave the sound streams out of the soak, so say so.
if ! pulseaudio --check 2>/dev/null; then
    echo "window soak: no sound server is running; the soak runs without sound output" >&2
fi

dotnet "$program" --data-dir "$work/data" --seed 7 --autoplay "$mode" > "$work/out.txt" 2>&1 &
pid=$!
echo "window soak: $minutes min of $mode play, a sample every $interval s, warm-up $warmup s, growth allowed $limit MiB"

window=""
spot=0
# Where the buttons between levels sit in the 540×960 window: a column down the middle of the lower half
# crosses the home screen's and the end screens' play buttons and the revive offer's "no thanks" (their
# heights differ a little from screen to screen, and between versions); then an ad's close button. In a
# level these are presses in the playfield, which the game takes as taps.
spots=("270 625" "270 705" "270 655" "270 740" "501 39")
next_click=0
next_sample=0
next_shot=0
start=$(date +%s)
while :; do
    now=$(( $(date +%s) - start ))
    if (( now >= seconds )); then
        break
    fi

    if ! kill -0 "$pid" 2>/dev/null; then
        echo "window soak: the program ended after $now s" >&2
        cat "$work/out.txt" >&2
        exit 1
    fi

    if [[ -z "$window" ]]; then
        window=$(xdotool search --name '^Quillfen$' 2>/dev/null | head -n 1 || true)
    elif (( now >= next_click )); then
        read -r x y <<<"${spots[spot]}"
        xdotool mousemove --window "$window" "$x" "$y" mousedown 1 sleep 0.1 mouseup 1 2>/dev/null || true
        spot=$(( (spot + 1) % ${#spots[@]} ))
        next_click=$(( now + 1 ))
    fi

    if (( now >= next_sample )); then
        rss=$(awk '/^VmRSS:/ { printf "%.1f", $2 / 1024 }' "/proc/$pid/status" 2>/dev/null || true)
        if [[ -n "$rss" ]]; then
            echo "$now $rss" >> "$samples"
        fi
        next_sample=$(( now + interval ))
    fi

    if [[ -n "${QUILLFEN_SOAK_SHOTS:-}" ]] && (( now >= next_shot )); then
        mkdir -p "$QUILLFEN_SOAK_SHOTS"
        import -window root "$QUILLFEN_SOAK_SHOTS/$(printf '%05d' "$now").png" 2>/dev/null || true
        next_shot=$(( now + 60 ))
    fi

    sleep 0.5
done

echo "window soak: $(wc -l < "$samples") samples; the store at the end: $(tr -d ' \n' < "$work/data/prefs.json" 2>/dev/null | head -c 300)"
awk -v warmup="$warmup" -v limit="$limit" '
    { t[NR] = $1; m[NR] = $2; if ($2 > peak) peak = $2 }
    END {
        n = 0
        for (i = 1; i <= NR; i++) if (t[i] >= warmup) { n++; s[n] = m[i] }
        if (n < 10) { print "window soak: too few samples after the warm-up (" n ")"; exit 1 }
        k = int(n / 5)
        for (i = 1; i <= k; i++) { a += s[i]; b += s[n - k + i] }
        a /= k; b /= k
        printf "window soak: resident %.1f MiB at the first sample, %.1f MiB after the warm-up, %.1f MiB at the end, peak %.1f MiB; growth after the warm-up %.1f MiB (allowed %s)\n", m[1], a, b, peak, b - a, limit
        if (b - a > limit) { print "window soak: FAILED: resident memory grew after the warm-up"; exit 1 }
        print "window soak: flat"
    }' "$samples"
