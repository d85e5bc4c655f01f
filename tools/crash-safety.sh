#!/usr/bin/env bash
# Kills the headless game with SIGKILL at random moments and checks after every kill that the profile and the cloud
# saved game on disk load and that at most the turn in flight was lost; then quits the real window with signals.
#
#   tools/crash-safety.sh [KILLS=1000] [WINDOW_RUNS=20]
#
# The headless game runs as the desktop game does: the store and the local games service's folder written on a
# writer thread of their own, signed in, so every save also goes to the cloud folder.
# "Saved" here: the game handed the save document to the store ("save N" on the run's output) and "flushed N" once
# the writer had the file renamed into place. After a kill the loaded running game (hash of board, preview and
# score) must equal the last flushed save or one of the saves after it, of which there may be at most two (the one
# being written and the next, whose flush waits for it); when the last line is the "flushed" of the last save it
# must equal exactly that one. Every save must hold a board the player had: the settled board of the board model at
# some frame between the saves before and after it (no "unseen" line), each run must save at least MIN_SAVES times (default 1), the best score must never go down, the
# cloud saved game must load and hold a board the game saved, and --check must load prefs.json and GameSave.
# The window runs start a game, get SIGTERM, SIGINT or SIGHUP at a random moment, and must exit 0 with a profile
# that loads and the "Quit asked by a signal" line in the log.
set -uo pipefail
KILLS=${1:-1000}
WINDOW_RUNS=${2:-20}
MIN_SAVES=${MIN_SAVES:-1}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
dotnet build "$ROOT/tools/Lines.Headless/Lines.Headless.csproj" -c Release -v q -nologo >/dev/null || exit 2
DLL="$ROOT/tools/Lines.Headless/bin/Release/net10.0/Lines.Headless.dll"
DATA=$(mktemp -d /tmp/lines-crash-XXXXXX)
OUT="$DATA/run.out"
SEEN="$DATA/saved-hashes"
START=$(date +%s.%N)

check() { dotnet "$DLL" --check --data-dir "$DATA/profile"; }

loaded=$(check) || { echo "first check failed: $loaded"; exit 1; }
read -r _ best_field hash_field _ <<<"$loaded"
durable=${hash_field#hash=}; best=${best_field#best=}
echo "$durable" >"$SEEN"
failures=0; load_failures=0; lost=0; lost_flushed=0; best_down=0; exceptions=0; start_mismatch=0
with_saves=0; in_flight=0; total_saves=0; not_shown=0; few_saves=0; cloud_bad=0; cloud_saves=0; piled=0

fail() { failures=$((failures + 1)); echo "kill $i: $*"; }

for ((i = 1; i <= KILLS; i++)); do
  : >"$OUT"
  dotnet "$DLL" --data-dir "$DATA/profile" --seed "$i" ${CRASH_SLEEP_MS:+--sleep-ms $CRASH_SLEEP_MS} >"$OUT" 2>>"$DATA/stderr" &
  pid=$!
  for ((t = 0; t < 1000; t++)); do grep -q '^ready' "$OUT" && break; sleep 0.01; done
  delay=$((300 + RANDOM % 500))
  sleep "$(printf '0.%03d' "$delay")"
  kill -KILL "$pid" 2>/dev/null
  wait "$pid" 2>/dev/null

  # only whole lines count: the kill may have cut the last one
  if [ -n "$(tail -c1 "$OUT")" ]; then lines=$(sed '$d' "$OUT"); else lines=$(cat "$OUT"); fi
  run_loaded=$(grep -m1 '^loaded ' <<<"$lines" | sed 's/.*hash=//')
  [ -n "$run_loaded" ] && [ "$run_loaded" != "$durable" ] && { start_mismatch=$((start_mismatch + 1)); fail "run loaded $run_loaded, check had $durable"; }
  n=$(grep -c '^exception ' <<<"$lines"); exceptions=$((exceptions + n))
  saves=$(grep '^save ' <<<"$lines" | sed 's/.*hash=\([^ ]*\).*/\1/')
  count=$(grep -c . <<<"$saves")
  unseen=$(grep -c '^unseen ' <<<"$lines")
  if [ "$unseen" -gt 0 ]; then
    not_shown=$((not_shown + unseen)); fail "$unseen saves of a board never settled: $(grep -m1 '^unseen ' <<<"$lines")"
  fi
  [ "$count" -lt "$MIN_SAVES" ] && { few_saves=$((few_saves + 1)); fail "only $count saves (at least $MIN_SAVES expected)"; }
  # what may be on disk: the last save the writer reported on disk ("flushed N", or the profile before the run when
  # none was) and the saves after it, which the kill may have cut; more than two of those (the one being written and
  # the next one waiting for it) would mean the writer let more than the turn in flight pile up
  flushed_n=$(grep -E '^flushed ' <<<"$lines" | tail -n1 | awk '{print $2}')
  if [ -n "$flushed_n" ]; then
    candidates=$(grep '^save ' <<<"$lines" | awk -v f="$flushed_n" '$2 >= f' | sed 's/.*hash=\([^ ]*\).*/\1/')
  else
    candidates=$(printf '%s\n%s' "$durable" "$saves")
  fi
  waiting=$(grep '^save ' <<<"$lines" | awk -v f="${flushed_n:-0}" '$2 > f' | grep -c .)
  if [ "$count" -gt 0 ]; then
    with_saves=$((with_saves + 1)); total_saves=$((total_saves + count))
    printf '%s\n' "$saves" >>"$SEEN"
  fi
  [ "$waiting" -gt 2 ] && { piled=$((piled + 1)); fail "$waiting saves not on disk at the kill"; }
  # the writer reports from its own thread, so "flushed N-1" may come after "save N": only the flush of the last
  # save itself pins the profile down
  last_n=$(grep '^save ' <<<"$lines" | tail -n1 | awk '{print $2}')
  strict=""
  if [ -n "$last_n" ] && [ "$last_n" = "$flushed_n" ]; then
    strict=$(grep -E "^flushed $last_n " <<<"$lines" | sed 's/.*hash=//')
  elif [ -n "$last_n" ]; then
    in_flight=$((in_flight + 1))
  fi
  saved_best=$(grep -E '^flushed ' <<<"$lines" | tail -n1 | sed -n 's/.*best=\([0-9]*\).*/\1/p')

  if ! loaded=$(check); then
    load_failures=$((load_failures + 1)); fail "profile or cloud save does not load: $loaded"
    continue
  fi
  read -r _ best_field hash_field cloud_field <<<"$loaded"
  now_hash=${hash_field#hash=}; now_best=${best_field#best=}; cloud=${cloud_field#cloud=}
  if ! grep -qxF "$now_hash" <<<"$candidates"; then
    lost=$((lost + 1)); fail "loaded $now_hash, on disk could be only: $(tr '\n' ' ' <<<"$candidates")"
  fi
  if [ -n "$strict" ] && [ "$now_hash" != "$strict" ]; then
    lost_flushed=$((lost_flushed + 1)); fail "loaded $now_hash, last flushed $strict"
  fi
  if [ "$now_best" -lt "$best" ] || { [ -n "$saved_best" ] && [ "$now_best" -lt "$saved_best" ]; }; then
    best_down=$((best_down + 1)); fail "best score went down to $now_best"
  fi
  if [ "$cloud" != "none" ]; then
    cloud_saves=$((cloud_saves + 1))
    grep -qxF "$cloud" "$SEEN" || { cloud_bad=$((cloud_bad + 1)); fail "cloud save holds $cloud, a board never saved"; }
  fi
  durable=$now_hash; best=$now_best
  (( i % 100 == 0 )) && echo "$i kills, $failures failures so far"
done

# the window's way out: a signal at a random frame of a game
window_failures=0
GAME="$ROOT/src/Lines.Desktop/bin/Release/net10.0/Lines.Desktop.dll"
if [ "$WINDOW_RUNS" -gt 0 ]; then
  dotnet build "$ROOT/src/Lines.Desktop/Lines.Desktop.csproj" -c Release -v q -nologo >/dev/null || exit 2
  export ALSA_CONFIG_PATH="${ALSA_CONFIG_PATH:-$ROOT/tools/asound-null.conf}"
  printf 'at 60 tap GamePlatformMessage/Card/Decline\nat 150 tap Home/StartButtons/NewGame\n' >"$DATA/window.script"
  signals=(TERM INT HUP)
  for ((w = 1; w <= WINDOW_RUNS; w++)); do
    dir="$DATA/window-$w"; mkdir -p "$dir"
    # env gives SIGINT back its default: a job in the background of a script starts with it ignored
    xvfb-run -a env --default-signal=INT dotnet "$GAME" --data-dir "$dir" --frames 100000 --script "$DATA/window.script" >"$dir/out" 2>&1 &
    xpid=$!
    # the signal comes while the game runs: from one to four seconds after the tap on New game
    for ((t = 0; t < 3000; t++)); do grep -q 'Script frame .*: tap Home/StartButtons/NewGame' "$dir/log.txt" 2>/dev/null && break; sleep 0.01; done
    sleep "$(printf '%d.%03d' $((1 + RANDOM % 3)) $((RANDOM % 1000)))"
    gpid=$(sed -n 's/.* starting as process \([0-9]*\);.*/\1/p' "$dir/log.txt" | head -n1)
    sig=${signals[$((w % 3))]}
    [ -n "$gpid" ] && kill "-$sig" "$gpid"
    wait "$xpid"; code=$?
    if [ "$code" -ne 0 ] || ! grep -q 'Quit asked by a signal' "$dir/log.txt" || ! got=$(dotnet "$DLL" --check --data-dir "$dir"); then
      window_failures=$((window_failures + 1)); echo "window run $w (SIG$sig): exit $code, $(tail -n1 "$dir/log.txt")"
    elif [[ "$got" == *"hash=none"* ]] && grep -q 'Script frame .*: tap Home/StartButtons/NewGame' "$dir/log.txt"; then
      window_failures=$((window_failures + 1)); echo "window run $w (SIG$sig): a game was started but no running game was saved"
    fi
  done
fi

END=$(date +%s.%N)
echo
echo "kills: $KILLS (runs that saved before the kill: $with_saves, saves reported: $total_saves, kills between a save and its flush: $in_flight, cloud saves checked: $cloud_saves)"
echo "failures: $failures (profile not loading: $load_failures, a save lost that was on disk or more than the turn in flight lost: $lost, saves piled up: $piled, flushed save lost: $lost_flushed, best score down: $best_down, start mismatch: $start_mismatch, saves of a board never settled: $not_shown, runs under $MIN_SAVES saves: $few_saves, cloud save not one the game made: $cloud_bad); exceptions in runs: $exceptions"
echo "window runs: $WINDOW_RUNS, failures: $window_failures"
printf 'time: %.1f s\n' "$(echo "$END - $START" | bc)"
echo "final profile: $loaded (data in $DATA)"
[ "$failures" -eq 0 ] && [ "$exceptions" -eq 0 ] && [ "$window_failures" -eq 0 ]
