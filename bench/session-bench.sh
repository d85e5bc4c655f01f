#!/usr/bin/env bash
# A scripted session of about two minutes in the published game under Xvfb, timing every frame: the connect prompt,
# the leaderboards with a 10,000-player board, Statistics, Settings, Packages, the daily wheel spun, then six rounds
# of play with pauses (restart and continue), home, the board again and Statistics again. Prints the frame-time
# median, p99, p99.9 and max, the frames over 12 ms with where their time went phase by phase, and how many frames slept.
#
#   bench/session-bench.sh [--no-build] [-- extra game options]
# Environment: GAME_BIN runs another published game (its executable); PLAYERS sets the board's size (10000); WORST
# how many of the heaviest frames to show (30).
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
build=1
extra=()
while [ $# -gt 0 ]; do
    case "$1" in
        --no-build) build=0; shift ;;
        --) shift; extra=("$@"); break ;;
        *) echo "usage: $0 [--no-build] [-- game options]" >&2; exit 2 ;;
    esac
done
if [ "$build" = 1 ]; then
    dotnet publish "$root/src/Lines.Desktop" -c Release -r linux-x64 --self-contained true -p:PublishReadyToRun=true \
        -p:PublishReadyToRunComposite=true -v q -nologo -o "$root/out/desktop" | grep -E "error|Error" || true
fi
game="${GAME_BIN:-$root/out/desktop/Lines.Desktop}"
[ -x "$game" ] || { echo "publish the game first (run without --no-build)" >&2; exit 1; }

work="$(mktemp -d /tmp/session-bench.XXXXXX)"
trap 'rm -rf "$work"' EXIT
export ALSA_CONFIG_PATH="$root/tools/asound-null.conf"

python3 - "$work" "${PLAYERS:-10000}" <<'PY'
import json, os, random, sys
work, players = sys.argv[1], int(sys.argv[2])
random.seed(1)
cloud = os.path.join(work, "data", "cloud")
os.makedirs(os.path.join(cloud, "leaderboards"))
os.makedirs(os.path.join(cloud, "players"))
board = {"scores": [{"player": f"p{i:06d}", "score": random.randint(10, 200000)} for i in range(players)]}
with open(os.path.join(cloud, "leaderboards", "CgkIlines9_top10.json"), "w") as f:
    json.dump(board, f)
for i in range(players):
    with open(os.path.join(cloud, "players", f"p{i:06d}.json"), "w") as f:
        json.dump({"id": f"p{i:06d}", "name": f"Player {i}"}, f)
# sound and music off: with no sound card the null device's thread would spin and take a core
prefs = {"GooglePlayMessageShowed": False, "Language": "en", "IsSound": False, "IsMusic": False}
with open(os.path.join(work, "data", "prefs.json"), "w") as f:
    json.dump({"strings": {"GameSave": json.dumps(prefs)}, "ints": {}, "floats": {}}, f)

lines = []
def at(frame, command): lines.append(f"at {frame} {command}")
at(45, "tap GamePlatformMessage/Card/Connect")
at(200, "tap Home/StartButtons/LeaderBoards"); at(300, "tap LeaderBoards/Top10"); at(500, "back"); at(600, "back")
at(700, "tap Home/StartButtons/Statistics"); at(850, "back")
at(950, "tap Home/StartButtons/Settings"); at(1050, "back")
at(1150, "tap Home/StartButtons/Packages"); at(1250, "back")
at(1350, "tap Home/StartButtons/Wheel"); at(1450, "tap Wheel/Spin"); at(2050, "tap Wheel/Close")
at(2150, "tap Home/StartButtons/NewGame")
frame = 2350
for round in range(6):
    # the lower five lines cell by cell: a ball is picked, the next free cell takes it
    for x in range(5, 10):
        for y in range(1, 10):
            at(frame, f"tap Game/Field/Line{x}/Tile{y}"); frame += 9
    at(frame, "tap Game/Header/Pause"); frame += 120
    at(frame, "tap Pause/Restart" if round % 2 == 0 else "tap Pause/Continue"); frame += 120
at(frame, "tap Game/Header/Pause"); frame += 120
at(frame, "tap Pause/Home"); frame += 200
at(frame, "tap Home/StartButtons/LeaderBoards"); frame += 100
at(frame, "tap LeaderBoards/Top10"); frame += 200
at(frame, "back"); frame += 80
at(frame, "back"); frame += 80
at(frame, "tap Home/StartButtons/Statistics"); frame += 150
at(frame, "back"); frame += 200
with open(os.path.join(work, "script.txt"), "w") as f:
    f.write("\n".join(lines) + "\n")
with open(os.path.join(work, "frames"), "w") as f:
    f.write(str(frame))
PY

xvfb-run -a -s "-screen 0 1280x1024x24" "$game" --data-dir "$work/data" --frames "$(cat "$work/frames")" \
    --script "$work/script.txt" --measure-from 30 "${extra[@]}" > "$work/out.txt" 2>&1 || { cat "$work/out.txt" >&2; exit 1; }
log="$work/data/log.txt"
if grep -q "no active element" "$log"; then
    echo "the script missed elements (the session did not go as planned):" >&2
    grep "no active element" "$log" | head -5 >&2
fi
# the worst frames first (at most 30 of them), then the figures of the run
grep -E "(Slow|Heavy) frame" "$log" | cut -c25- | sort -t: -k2 -g -r | head -n "${WORST:-30}"
grep -E "atlas page" "$log" | cut -c25- || true
grep -E "more frames over|Ran [0-9]+ frames|Frame times|JIT while|keep stepping" "$log" | cut -c25-
