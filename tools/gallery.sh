#!/usr/bin/env bash
# Builds the game once and saves a picture of every screen and of a level in each environment, at the
# phone size (540x960) and at a landscape desktop size (1280x720), into docs/screenshots/.
# Each picture comes from the game's own --screenshot option under a virtual display, from a fresh
# data folder and a fixed seed, so the gallery is the same on every run.
set -euo pipefail
cd "$(dirname "$0")/.."
out=docs/screenshots
mkdir -p "$out"
dotnet build src/Quillfen.Desktop -c Release -v quiet -nologo >/dev/null
exe=(dotnet src/Quillfen.Desktop/bin/Release/net10.0/Quillfen.dll)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# shot NAME WIDTH HEIGHT FRAMES [options...]
shot() {
    local name=$1 w=$2 h=$3 frames=$4
    shift 4
    local data="$work/$name-${w}x$h"
    rm -rf "$data"
    mkdir -p "$data"
    xvfb-run -a -s "-screen 0 ${w}x${h}x24" "${exe[@]}" --data-dir "$data" --seed 7 --fixed-step --width "$w" --height "$h" \
        --frames "$frames" --screenshot "$out/$name-${w}x$h.png" "$@" >"$data/out.txt" 2>&1 \
        || { echo "gallery: $name at ${w}x$h failed:"; cat "$data/out.txt"; exit 1; }
    echo "$out/$name-${w}x$h.png"
}

for size in "540 960" "1280 720"; do
    set -- $size
    shot home "$1" "$2" 90
    shot settings "$1" "$2" 200 --open settings
    shot environments "$1" "$2" 200 --open environments
    shot daily "$1" "$2" 200 --open daily
    shot skins "$1" "$2" 90 --scene Skin
    shot revive "$1" "$2" 240 --scene Ingame --open revive
    shot endgame "$1" "$2" 800 --scene Ingame --autoplay
done
shot loading 540 960 40 --scene Loading
shot pause 540 960 200 --scene Ingame --open pause
shot gameover 540 960 420 --scene Ingame --open gameover
# A level of each environment in mid-run, played by the game's own autopilot, and one reaching its finish.
# The environments as the game's own help names them, so a new one is in the gallery without a word here.
environments=$("${exe[@]}" --help | sed -n 's/.*start levels in an environment: //p' | sed 's/,//g; s/ or / /')
for env in $environments; do
    name=level-$(echo "$env" | tr 'A-Z' 'a-z')
    shot "$name" 540 960 300 --scene Ingame --autoplay --environment "$env"
done
shot level-blue 1280 720 300 --scene Ingame --autoplay --environment BLUE
shot finish 540 960 555 --scene Ingame --autoplay --environment RED
