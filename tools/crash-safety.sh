#!/usr/bin/env bash
# Kills the headless game with SIGKILL at random moments and checks after every kill that the profile on disk
# loads and that at most the turn in flight was lost.
#
#   tools/crash-safety.sh [KILLS=1000]
#
# "Saved" here: the game handed the save document to the store ("save N" on the run's output, written before
# the store flushes) and "flushed N" once the flush returned with the file renamed into place. After a kill the
# loaded running game (hash of board, preview and score) must equal the last "save" or, when the kill landed
# between that save and its flush, the save before it; when the last line is the "flushed" of the last save it
# must equal exactly that one. The best score must never go down, and --check must load prefs.json and GameSave.
set -uo pipefail
KILLS=${1:-1000}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
dotnet build "$ROOT/tools/Lines.Headless/Lines.Headless.csproj" -c Release -v q -nologo >/dev/null || exit 2
DLL="$ROOT/tools/Lines.Headless/bin/Release/net10.0/Lines.Headless.dll"
DATA=$(mktemp -d /tmp/lines-crash-XXXXXX)
OUT="$DATA/run.out"
START=$(date +%s.%N)

check() { dotnet "$DLL" --check --data-dir "$DATA/profile"; }

loaded=$(check) || { echo "first check failed: $loaded"; exit 1; }
read -r _ best_field hash_field <<<"$loaded"
durable=${hash_field#hash=}; best=${best_field#best=}
failures=0; load_failures=0; lost=0; lost_flushed=0; best_down=0; exceptions=0; start_mismatch=0
with_saves=0; in_flight=0; total_saves=0

fail() { failures=$((failures + 1)); echo "kill $i: $*"; }

for ((i = 1; i <= KILLS; i++)); do
  : >"$OUT"
  dotnet "$DLL" --data-dir "$DATA/profile" --seed "$i" ${CRASH_SLEEP_MS:+--sleep-ms $CRASH_SLEEP_MS} >"$OUT" 2>>"$DATA/stderr" &
  pid=$!
  for ((t = 0; t < 1000; t++)); do grep -q '^ready' "$OUT" && break; sleep 0.01; done
  delay=$((2 + RANDOM % 199))
  sleep "$(printf '0.%03d' "$delay")"
  kill -KILL "$pid" 2>/dev/null
  wait "$pid" 2>/dev/null

  # only whole lines count: the kill may have cut the last one
  if [ -n "$(tail -c1 "$OUT")" ]; then lines=$(sed '$d' "$OUT"); else lines=$(cat "$OUT"); fi
  run_loaded=$(grep -m1 '^loaded ' <<<"$lines" | sed 's/.*hash=//')
  [ -n "$run_loaded" ] && [ "$run_loaded" != "$durable" ] && { start_mismatch=$((start_mismatch + 1)); fail "run loaded $run_loaded, check had $durable"; }
  n=$(grep -c '^exception ' <<<"$lines"); exceptions=$((exceptions + n))
  saves=$(grep '^save ' <<<"$lines" | sed 's/.*hash=//')
  count=$(grep -c . <<<"$saves")
  last_save=$durable; prev_save=$durable
  if [ "$count" -gt 0 ]; then
    with_saves=$((with_saves + 1)); total_saves=$((total_saves + count))
    last_save=$(tail -n1 <<<"$saves")
    [ "$count" -gt 1 ] && prev_save=$(tail -n2 <<<"$saves" | head -n1)
  fi
  last_event=$(grep -E '^(save|flushed) ' <<<"$lines" | tail -n1)
  strict=""
  case "$last_event" in
    flushed*) strict=${last_event##*hash=} ;;
    save*) in_flight=$((in_flight + 1)) ;;
  esac
  saved_best=$(grep -E '^flushed ' <<<"$lines" | tail -n1 | sed -n 's/.*best=\([0-9]*\).*/\1/p')

  if ! loaded=$(check); then
    load_failures=$((load_failures + 1)); fail "profile does not load: $loaded"
    continue
  fi
  read -r _ best_field hash_field <<<"$loaded"
  now_hash=${hash_field#hash=}; now_best=${best_field#best=}
  if [ "$now_hash" != "$last_save" ] && [ "$now_hash" != "$prev_save" ]; then
    lost=$((lost + 1)); fail "loaded $now_hash, last saves $prev_save $last_save"
  fi
  if [ -n "$strict" ] && [ "$now_hash" != "$strict" ]; then
    lost_flushed=$((lost_flushed + 1)); fail "loaded $now_hash, last flushed $strict"
  fi
  if [ "$now_best" -lt "$best" ] || { [ -n "$saved_best" ] && [ "$now_best" -lt "$saved_best" ]; }; then
    best_down=$((best_down + 1)); fail "best score went down to $now_best"
  fi
  durable=$now_hash; best=$now_best
  (( i % 100 == 0 )) && echo "$i kills, $failures failures so far"
done

END=$(date +%s.%N)
echo
echo "kills: $KILLS (runs that saved before the kill: $with_saves, saves reported: $total_saves, kills between a save and its flush: $in_flight)"
echo "failures: $failures (profile not loading: $load_failures, more than the turn in flight lost: $lost, flushed save lost: $lost_flushed, best score down: $best_down, start mismatch: $start_mismatch); exceptions in runs: $exceptions"
printf 'time: %.1f s\n' "$(echo "$END - $START" | bc)"
echo "final profile: $loaded (data in $DATA)"
[ "$failures" -eq 0 ] && [ "$exceptions" -eq 0 ]
