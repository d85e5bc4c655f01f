#!/usr/bin/env bash
# Runs every test: installs what is missing, builds, then the online service's tests (on PostgreSQL and Redis
# started here), the rules, headless whole-app and real-window tests, and builds the Windows package.
set -euo pipefail
cd "$(dirname "$0")/.."
bash tools/setup.sh
# a null sound device, so the window tests run the real audio path on machines without a sound card
export ALSA_CONFIG_PATH="${ALSA_CONFIG_PATH:-$PWD/tools/asound-null.conf}"
dotnet build Lines.slnx -c Release -nologo -clp:ErrorsOnly
out=$(mktemp)
status=0
# the online service's tests run on a real PostgreSQL and Redis of their own, stopped again whatever happens
. tools/engines.sh
engines_install
engines_dir=$(mktemp -d)
trap 'engines_stop; rm -rf "$engines_dir" "$out" "$out.windows"' EXIT
trap 'exit 130' INT TERM
if engines_start "$engines_dir" "${LINES_TEST_PG_PORT:-$(engines_free_port)}" "${LINES_TEST_REDIS_PORT:-$(engines_free_port)}"; then
  # bounded, so a stuck engine can fail the run but never hang it
  timeout -k 30 25m dotnet test tests/Lines.Server.Tests -c Release --no-build -nologo 2>&1 | tee -a "$out" || status=1
else
  echo "tests: PostgreSQL or Redis did not start" | tee -a "$out"; status=1
fi
engines_stop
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
# one closing line over the test projects
passed=$(grep -oE 'Passed: +[0-9]+' "$out" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$out" | awk '{s+=$2} END {print s+0}')
skipped=$(grep -oE 'Skipped: +[0-9]+' "$out" | awk '{s+=$2} END {print s+0}')
echo "tests: $passed passed, $failed failed, $skipped skipped"
exit $status
