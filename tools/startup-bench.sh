#!/usr/bin/env bash
# Start to first frame and peak resident memory of the game as players and developers start it, beside a
# bare Raylib-cs window built the same ways, all in one run on one virtual display:
#
#   tools/startup-bench.sh [--level] [ROUNDS]     (default 5; needs Xvfb, run from anywhere)
#
# Every start is a player's first: a fresh data folder, the package just unpacked. The variants take
# turns round by round so a busy machine weighs on all alike. Each start runs 60 frames (the home screen
# for a second) and exits; the program reports its first frame ("first frame drawn N ms after the
# program started"), the script the time from running the command to that line (for `dotnet run` this
# includes the command-line tool's own start and build check), /usr/bin/time the peak resident set (of
# the whole command: for `dotnet run` the larger of the tool and the game it starts) and the CPU time of
# the whole run (all threads; a figure a busy machine disturbs less than the clock). With --level the game
# plays a level instead (`--scene Ingame --autoplay --seed 5 --frames 1200`, 20 s) and the bare window is
# left out: the peak of a played level. The table is printed in Markdown.
set -euo pipefail

frames=(--frames 60)
bare_frames=60
if [[ "${1:-}" == --level ]]; then
    frames=(--scene Ingame --autoplay --seed 5 --frames 1200)
    bare_frames=""
    shift
fi
rounds="${1:-5}"
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
work="$(mktemp -d "${TMPDIR:-/tmp}/quillfen-startup.XXXXXX")"
display_pid=""
sink_module=""
cleanup() {
    [[ -n "$display_pid" ]] && kill "$display_pid" 2>/dev/null || true
    [[ -n "$sink_module" ]] && pactl unload-module "$sink_module" 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
cd "$root"

echo "building the variants (the development build, the packages, the bare window) ..." >&2
dotnet build Quillfen.sln -c Release >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; exit 1; }
tools/release.sh --out "$work/aot" --linux-build aot linux-x64 >&2
tools/release.sh --out "$work/r2r" --linux-build r2r linux-x64 >&2
tools/release.sh --out "$work/r2r-trimmed" --linux-build r2r-trimmed linux-x64 >&2
bare="bench/Quillfen.BareWindow/Quillfen.BareWindow.csproj"
dotnet publish "$bare" -c Release -r linux-x64 -p:DebugType=none -o "$work/bare-r2r" >"$work/bare.log" 2>&1
dotnet publish "$bare" -c Release -r linux-x64 -p:DebugType=none -p:PublishAot=true -o "$work/bare-aot" >>"$work/bare.log" 2>&1

# One display for every start, so no start pays for bringing one up.
for n in $(seq 90 140); do
    [[ -e /tmp/.X11-unix/X$n || -e /tmp/.X$n-lock ]] && continue
    Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
    display_pid=$!
    export DISPLAY=":$n"
    break
done
for _ in $(seq 50); do
    xdpyinfo >/dev/null 2>&1 && break
    sleep 0.1
done

# The game's sound goes to a null sink of this run's own, so it is played as for a player but heard by
# nothing else recording from the sound server's default sink.
if command -v pactl >/dev/null 2>&1 && pactl info >/dev/null 2>&1; then
    sink="quillfen_startup_$$"
    if sink_module="$(pactl load-module module-null-sink sink_name="$sink")"; then
        export PULSE_SINK="$sink"
    fi
fi

labels=(
    "game: \`dotnet run\` (development)"
    "game: plain build (\`dotnet Quillfen.dll\`)"
    "game: package, ReadyToRun"
    "game: package, ReadyToRun, trimmed"
    "game: package, NativeAOT"
    "bare Raylib-cs window: plain build"
    "bare Raylib-cs window: ReadyToRun"
    "bare Raylib-cs window: NativeAOT"
)

# A fresh copy of a package, as a player unpacks it; prints the folder.
unpack() {
    local from="$1" into
    into="$(mktemp -d "$work/unpacked.XXXXXX")"
    tar -C "$into" -xzf "$from"/Quillfen-*-linux-x64.tar.gz
    echo "$into"/Quillfen-*-linux-x64
}

start() {
    local variant="$1" data
    data="$(mktemp -d "$work/data.XXXXXX")"
    case "$variant" in
        0) echo dotnet run --project src/Quillfen.Desktop -c Release --no-build -- --data-dir "$data" "${frames[@]}" ;;
        1) echo dotnet src/Quillfen.Desktop/bin/Release/net10.0/Quillfen.dll --data-dir "$data" "${frames[@]}" ;;
        2) echo "$(unpack "$work/r2r")/Quillfen" --data-dir "$data" "${frames[@]}" ;;
        3) echo "$(unpack "$work/r2r-trimmed")/Quillfen" --data-dir "$data" "${frames[@]}" ;;
        4) echo "$(unpack "$work/aot")/Quillfen" --data-dir "$data" "${frames[@]}" ;;
        5) echo dotnet bench/Quillfen.BareWindow/bin/Release/net10.0/Quillfen.BareWindow.dll "$bare_frames" ;;
        6) echo "$work/bare-r2r/Quillfen.BareWindow" "$bare_frames" ;;
        7) echo "$work/bare-aot/Quillfen.BareWindow" "$bare_frames" ;;
    esac
}

variants=("${!labels[@]}")
if [[ -z "$bare_frames" ]]; then
    variants=(0 1 2 3 4)
fi
declare -A first wall peak cpu
for round in $(seq "$rounds"); do
    for variant in "${variants[@]}"; do
        read -r -a command <<<"$(start "$variant")"
        launched=$(date +%s%N)
        /usr/bin/time -f "%M %U %S" -o "$work/rss" timeout 600 "${command[@]}" 2>"$work/err" | while IFS= read -r line; do
            if [[ $line == *"first frame drawn"* ]]; then
                echo "$line $((($(date +%s%N) - launched) / 1000000))"
            fi
        done >"$work/out" || {
            cat "$work/err" >&2
            echo "start failed: ${labels[$variant]}" >&2
            exit 1
        }
        read -r ms seen < <(sed -n 's/.*first frame drawn \([0-9]*\) ms after the program started \([0-9]*\)$/\1 \2/p' "$work/out")
        read -r kb user system < <(tail -n 1 "$work/rss")
        seconds="$(awk -v u="$user" -v s="$system" 'BEGIN { printf "%.2f", u + s }')"
        first[$variant]+="$ms "
        wall[$variant]+="$seen "
        peak[$variant]+="$kb "
        cpu[$variant]+="$seconds "
        echo "round $round: ${labels[$variant]}: first frame $ms ms ($seen ms after the command), peak $((kb / 1024)) MB, CPU $seconds s" >&2
    done
done

median() { tr ' ' '\n' | grep . | sort -g | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }
range() { tr ' ' '\n' | grep . | sort -g | awk 'NR == 1 { lo = $1 } { hi = $1 } END { print lo "–" hi }'; }
mb() { awk '{ printf "%.1f", $1 / 1024 }'; }

echo
echo "| Start ($rounds first starts each, ${frames[*]}) | First frame after the process started, median (range) | … after the command was run | Peak resident, median (range) | CPU time of the run, median (range) |"
echo "|---|---:|---:|---:|---:|"
for variant in "${variants[@]}"; do
    kb_median="$(median <<<"${peak[$variant]}")"
    kb_lo="$(tr ' ' '\n' <<<"${peak[$variant]}" | grep . | sort -n | head -n 1)"
    kb_hi="$(tr ' ' '\n' <<<"${peak[$variant]}" | grep . | sort -n | tail -n 1)"
    echo "| ${labels[$variant]} | $(median <<<"${first[$variant]}") ms ($(range <<<"${first[$variant]}")) | $(median <<<"${wall[$variant]}") ms ($(range <<<"${wall[$variant]}")) | $(mb <<<"$kb_median") MB ($(mb <<<"$kb_lo")–$(mb <<<"$kb_hi")) | $(median <<<"${cpu[$variant]}") s ($(range <<<"${cpu[$variant]}")) |"
done
