#!/usr/bin/env bash
# Runs every test: installs what is missing, builds, then the rules, headless whole-app and real-window tests, and
# builds the Windows package.
set -euo pipefail
cd "$(dirname "$0")/.."
bash tools/setup.sh
# a null sound device, so the window tests run the real audio path on machines without a sound card
export ALSA_CONFIG_PATH="${ALSA_CONFIG_PATH:-$PWD/tools/asound-null.conf}"
dotnet build Lines.slnx -c Release -nologo -clp:ErrorsOnly
out=$(mktemp)
status=0
dotnet test tests/Lines.Tests -c Release --no-build -nologo 2>&1 | tee -a "$out" || status=1
dotnet test tests/Lines.Desktop.Tests -c Release --no-build -nologo 2>&1 | tee -a "$out" || status=1
# the Windows package, so its cross-build (with the icon) cannot rot unnoticed; the others are in tools/package.sh
t=$SECONDS
if bash tools/package.sh windows > "$out.windows" 2>&1; then
  echo "windows package: built in $((SECONDS - t)) s"
else
  cat "$out.windows"
  echo "windows package: FAILED"
  status=1
fi
rm -f "$out.windows"
# one closing line over both test projects
passed=$(grep -oE 'Passed: +[0-9]+' "$out" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$out" | awk '{s+=$2} END {print s+0}')
skipped=$(grep -oE 'Skipped: +[0-9]+' "$out" | awk '{s+=$2} END {print s+0}')
rm -f "$out"
echo "tests: $passed passed, $failed failed, $skipped skipped"
exit $status
