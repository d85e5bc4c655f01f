#!/usr/bin/env bash
# Plays GAMES whole games through the real screens in one app (headless, in-memory store), switching language
# now and then; fails on any exception or when the handler count of a static delegate field or the managed
# memory after the last game is more than 5% off its value after the first hundred games. Prints both tables and
# the process memory (RSS). With --real-files it plays on the file store and the local games service on disk.
#
#   tools/soak.sh [GAMES=10000] [SEED=1] [--real-files]
set -euo pipefail
GAMES=${1:-10000}
SEED=${2:-1}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
dotnet build "$ROOT/tools/Lines.Headless/Lines.Headless.csproj" -c Release -v q -nologo >/dev/null
exec dotnet "$ROOT/tools/Lines.Headless/bin/Release/net10.0/Lines.Headless.dll" --soak "$GAMES" --seed "$SEED" "${@:3}"
