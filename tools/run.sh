#!/usr/bin/env bash
# Runs the game. On a machine without a display: xvfb-run -a tools/run.sh [options]
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --project src/Lines.Desktop -c Release -- "$@"
