#!/usr/bin/env bash
# A newcomer's first hour: clone into an empty folder with a fresh HOME and NuGet cache, then run exactly
# the README's two commands (the game, the tests). Prints how long each took.
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d /tmp/lines-newcomer.XXXXXX)
export HOME="$work/home" NUGET_PACKAGES="$work/nuget" DOTNET_CLI_HOME="$work/home"
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1
unset DISPLAY
mkdir -p "$HOME"
git clone -q "$repo" "$work/lines"
cd "$work/lines"
t0=$(date +%s)
tools/run.sh --frames 120 --screenshot "$work/first-run.png"
t1=$(date +%s)
[ -s "$work/first-run.png" ] || { echo "newcomer: the game wrote no screenshot" >&2; exit 1; }
tools/test.sh
t2=$(date +%s)
echo "newcomer: game started and drew its first picture in $((t1 - t0)) s; every test passed in $((t2 - t1)) s (folder $work)"
