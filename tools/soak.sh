#!/usr/bin/env bash
# The long proof runs at their full counts: the level design check with 100 seeds a level, the soak of
# 1,000 levels and the kill loop of 200 kills (CI runs 20 seeds, 30 levels and 20 kills). Each count can
# also be set alone: QUILLFEN_PROOF_LEVEL_SEEDS, QUILLFEN_PROOF_SOAK_LEVELS, QUILLFEN_PROOF_KILLS.
# Usage: tools/soak.sh            (about three minutes on 15 cores)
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
