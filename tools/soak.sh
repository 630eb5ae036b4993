#!/usr/bin/env bash
# The long proof runs at their full counts: the level design check with 100 seeds a level, the soak of
# 1,000 levels and the kill loop of 200 kills (CI runs 20 seeds, 30 levels and 20 kills), then a soak of the
# real program in its window (tools/window-soak.sh) that fails when its resident memory grows after the
# warm-up. Each count can also be set alone: QUILLFEN_PROOF_LEVEL_SEEDS, QUILLFEN_PROOF_SOAK_LEVELS,
# QUILLFEN_PROOF_KILLS, QUILLFEN_PROOF_WINDOW_MINUTES.
# Usage: tools/soak.sh            (about three minutes on 15 cores, then the window soak's 20)
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
export QUILLFEN_PROOF=full
work="$(mktemp -d "${TMPDIR:-/tmp}/quillfen-soak.XXXXXX")"
trap 'rm -rf "$work"' EXIT
export QUILLFEN_DATA_DIR="$work/data"
mkdir -p "$QUILLFEN_DATA_DIR"
dotnet build tests/Quillfen.Game.Tests -c Release --nologo -v quiet
dotnet test tests/Quillfen.Game.Tests -c Release --no-build \
    --filter "FullyQualifiedName~Quillfen.Game.Tests.LevelDesignTests|FullyQualifiedName~Quillfen.Game.Tests.SoakTests|FullyQualifiedName~Quillfen.Game.Tests.KillLoopTests" \
    --logger "console;verbosity=detailed"

# Then the real program in its window (a virtual display when there is none), for 20 minutes of random play
# unless QUILLFEN_PROOF_WINDOW_MINUTES says otherwise (0 leaves it out): resident memory must stay flat.
window_minutes="${QUILLFEN_PROOF_WINDOW_MINUTES:-20}"
if [[ "$window_minutes" != 0 ]]; then
    dotnet build src/Quillfen.Desktop -c Release --nologo -v quiet
    tools/window-soak.sh "$window_minutes" random
fi
