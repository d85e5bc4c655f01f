#!/usr/bin/env bash
# Runs every fuzz target with LINES_FUZZ_ITERATIONS set so that all targets together get at least N inputs.
#   tools/fuzz.sh [N=100000]
# Targets: save documents, cloud copies, translation tables, application record, the local games service's board
# part and player files (tests/Lines.Tests) and the preferences file of the desktop store (tests/Lines.Desktop.Tests);
# each asserts it ran the full count. Beside them, every kind of special file (pipe, devices, dangling and looping
# links, a folder, an unreadable file) in the store's and the cloud folder's place, each checked once.
set -euo pipefail
N=${1:-100000}
TARGETS=7
PER=$(( (N + TARGETS - 1) / TARGETS ))
ROOT=$(cd "$(dirname "$0")/.." && pwd)
export LINES_FUZZ_ITERATIONS=$PER
start=$(date +%s.%N)
dotnet test "$ROOT/tests/Lines.Tests" --filter "FullyQualifiedName~Robustness.OutsideInputFuzzTests|FullyQualifiedName~Robustness.CloudFilesFuzzTests" -nologo
dotnet test "$ROOT/tests/Lines.Desktop.Tests" --filter "FullyQualifiedName~StoreFileFuzzTests" -nologo
end=$(date +%s.%N)
echo "fuzz: $TARGETS targets x $PER inputs = $((TARGETS * PER)) inputs in $(printf '%.1f' "$(echo "$end - $start" | bc)") s"
