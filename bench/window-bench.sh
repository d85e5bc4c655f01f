#!/usr/bin/env bash
# Side-by-side cost of the game's window against two floors of the same size, under Xvfb: an empty Raylib window
# cleared every frame, and one that only presents its frames (nothing drawn at all). Figures: first frame after
# process start, process CPU per frame after start-up, peak memory.
# Runs the two floors, the home screen (idle), the game screen (idle after Continue on a saved, nearly full board)
# and the daily wheel while it spins, K times each, interleaved, and prints the medians and the ratios to both floors.
#
#   bench/window-bench.sh [-k REPS] [-f FRAMES] [--no-build]
# Environment: GAME_DLL runs another build of the game with `dotnet` (e.g. a copy of an older one), GAME_BIN another
# published game (its executable); SOUND=true|false and MUSIC=true|false set the stored profile's switches (default
# false).
# With sound or music on, the game plays through a private PulseAudio server with a null sink when pulseaudio is
# installed (apt-get install pulseaudio): it takes the samples at the pace of a real sound card. ALSA's null device,
# the fallback, takes them as fast as they come, so the audio thread spins and the CPU figure means nothing.
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
reps=5
frames=540
build=1
while [ $# -gt 0 ]; do
    case "$1" in
        -k) reps="$2"; shift 2 ;;
        -f) frames="$2"; shift 2 ;;
        --no-build) build=0; shift ;;
        *) echo "usage: $0 [-k REPS] [-f FRAMES] [--no-build]" >&2; exit 2 ;;
    esac
done
sound="${SOUND:-false}"
music="${MUSIC:-false}"
# start-up frames left out of the CPU figure: the window settling and the home screen's opening (the mascot's
# entrance flies it in from the middle of the screen until about frame 130: a transition, not the idle screen), and on
# the game run the screen change
home_from=241
game_from=241
[ "$frames" -gt "$game_from" ] || { echo "-f must be above $game_from" >&2; exit 2; }

# Both programs are published the same way, the way tools/run.sh publishes the game: self-contained, the program and
# the runtime compiled ahead of time together in one image.
publish=(-c Release -r linux-x64 --self-contained true -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -v q -nologo)
if [ "$build" = 1 ]; then
    dotnet publish "$root/src/Lines.Desktop" "${publish[@]}" -o "$root/out/desktop" | grep -E "error|Error" || true
    dotnet publish "$root/bench/EmptyWindow" "${publish[@]}" -o "$root/out/empty-window" | grep -E "error|Error" || true
fi
if [ -n "${GAME_DLL:-}" ]; then game=(dotnet "$GAME_DLL"); else game=("${GAME_BIN:-$root/out/desktop/Lines.Desktop}"); fi
empty="$root/out/empty-window/EmptyWindow"
[ -e "${game[-1]}" ] && [ -x "$empty" ] || { echo "publish the game and bench/EmptyWindow first (run without --no-build)" >&2; exit 1; }

work="$(mktemp -d /tmp/window-bench.XXXXXX)"
trap 'rm -rf "$work"' EXIT
export ALSA_CONFIG_PATH="$root/tools/asound-null.conf"
if { [ "$sound" = true ] || [ "$music" = true ]; } && command -v pulseaudio > /dev/null; then
    export XDG_RUNTIME_DIR="$work/pulse-run" PULSE_SERVER="unix:$work/pulse-run/native"
    mkdir -p "$XDG_RUNTIME_DIR"; chmod 700 "$XDG_RUNTIME_DIR"
    pulseaudio -n --daemonize=no --exit-idle-time=-1 --disallow-exit -F /dev/null \
        --load="module-null-sink sink_name=bench rate=48000" \
        --load="module-native-protocol-unix socket=$XDG_RUNTIME_DIR/native auth-anonymous=1" > "$work/pulse.log" 2>&1 &
    pulse=$!
    trap 'kill $pulse 2>/dev/null; rm -rf "$work"' EXIT
    for _ in $(seq 50); do [ -S "$XDG_RUNTIME_DIR/native" ] && break; sleep 0.1; done
    echo "sound: a private PulseAudio null sink (paced like a sound card)" >&2
elif [ "$sound" = true ] || [ "$music" = true ]; then
    echo "sound: ALSA's null device (not paced: the audio thread spins; install pulseaudio for a paced sink)" >&2
fi
xvfb=(xvfb-run -a -s "-screen 0 1280x1024x24")

# A running game with 54 balls: colour (x + 2y) mod 7 never repeats between neighbours in any of the four
# directions, so the board holds no run to clear; every third cell is left free.
board="["
for x in 0 1 2 3 4 5 6 7 8; do
    row="["
    for y in 0 1 2 3 4 5 6 7 8; do
        if [ $(( (x * 9 + y) % 3 )) -eq 2 ]; then c=0; else c=$(( (x + 2 * y) % 7 + 1 )); fi
        row+="$c"; [ "$y" -lt 8 ] && row+=","
    done
    board+="$row]"; [ "$x" -lt 8 ] && board+=","
done
board+="]"
save='{"GooglePlayMessageShowed":true,"GooglePlayMessageAllowed":false,"LastSaveDate":"2025-01-01T12:00:00","FromSave":true,"HasNewHighScore":false,"GamePlaySave":{"NextColors":[1,2,3],"TilesColors":'"$board"',"Score":1234},"Language":"en","IsSound":'"$sound"',"IsPersonalized":false,"IsMusic":'"$music"',"BestScore":5000,"CurrentScore":1234}'
mkdir -p "$work/template"
printf '{"strings":{"GameSave":"%s"},"ints":{},"floats":{}}\n' "$(printf '%s' "$save" | sed 's/"/\\"/g')" > "$work/template/prefs.json"

# the connect prompt (when online) goes first; the home screen is left idle, or Continue opens the saved game
printf 'at 20 back\n' > "$work/home.txt"
printf 'at 20 back\nat 120 tap Home/StartButtons/Continue\n' > "$work/game.txt"
# a fresh profile may spin: the wheel opens by itself after ten seconds on the home screen; its spin lasts 8 s
printf 'at 20 back\nat 730 tap Wheel/Spin\n' > "$work/wheel.txt"
wheel_frames=1190
wheel_from=760

results="$work/results.txt"
home_elements=""
: > "$results"
run_game() { # name script measure-from [frames] [template]
    local data="$work/data-$1"
    rm -rf "$data"; cp -r "$work/${5:-template}" "$data"
    "${xvfb[@]}" "${game[@]}" --data-dir "$data" --frames "${4:-$frames}" --fixed-dt 0.0166667 \
        --script "$2" --measure-from "$3" > "$work/out.txt" 2>&1 || { cat "$work/out.txt" >&2; exit 1; }
    local first cpu mem
    first=$(sed -n 's/.*First frame drawn \([0-9.]*\) ms.*/\1/p' "$data/log.txt" | head -1)
    cpu=$(sed -n 's/.*process CPU \([0-9.]*\) ms per frame.*/\1/p' "$data/log.txt" | tail -1)
    mem=$(sed -n 's/.*peak memory \([0-9.]*\) MiB.*/\1/p' "$data/log.txt" | tail -1)
    elements=$(sed -n 's/.* \([0-9]*\) elements drawn in the last frame.*/\1/p' "$data/log.txt" | tail -1)
    [ -n "$first" ] && [ -n "$cpu" ] && [ -n "$mem" ] || { echo "no figures from the $1 run:" >&2; cat "$data/log.txt" >&2; exit 1; }
    # the home screen takes taps only once its buttons have come in: a game run that stayed home measures nothing
    if [ "$1" = game ] && [ "$elements" = "$home_elements" ]; then
        echo "the game run stayed on the home screen ($elements elements drawn):" >&2; cat "$data/log.txt" >&2; exit 1
    fi
    [ "$1" = home ] && home_elements="$elements"
    if [ "$1" = wheel ] && ! grep -q "tap Wheel/Spin" "$data/log.txt"; then
        echo "the wheel run never spun the wheel:" >&2; cat "$data/log.txt" >&2; exit 1
    fi
    echo "$1 $first $cpu $mem" >> "$results"
}
floor() { # name [option]
    "${xvfb[@]}" "$empty" --frames "$frames" --measure-from "$home_from" ${2:-} \
        | sed -n 's/first frame \([0-9.]*\) ms; process CPU \([0-9.]*\) ms per frame; peak memory \([0-9.]*\) MiB/'"$1"' \1 \2 \3/p' >> "$results"
}
# the wheel's profile: sound off, no saved game (the wheel would wait for the game otherwise)
mkdir -p "$work/fresh"
printf '{"strings":{"GameSave":"%s"},"ints":{},"floats":{}}\n' \
    "$(printf '%s' '{"GooglePlayMessageShowed":true,"GooglePlayMessageAllowed":false,"Language":"en","IsSound":false,"IsMusic":false}' | sed 's/"/\\"/g')" \
    > "$work/fresh/prefs.json"
for rep in $(seq "$reps"); do
    floor empty
    floor present --present-only
    run_game home "$work/home.txt" "$home_from"
    run_game game "$work/game.txt" "$game_from"
    run_game wheel "$work/wheel.txt" "$wheel_from" "$wheel_frames" fresh
    echo "repetition $rep of $reps: $(tail -5 "$results" | awk '{printf "%s %s ms %s ms/frame %s MiB; ", $1, $2, $3, $4}')" >&2
done

awk -v reps="$reps" '
function median(name, col,   n, i, j, t, v) {
    n = 0
    for (i = 1; i <= count; i++) if (kind[i] == name) v[++n] = val[i, col]
    for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (v[j] < v[i]) { t = v[i]; v[i] = v[j]; v[j] = t }
    return n % 2 ? v[(n + 1) / 2] : (v[n / 2] + v[n / 2 + 1]) / 2
}
{ count++; kind[count] = $1; val[count, 2] = $2; val[count, 3] = $3; val[count, 4] = $4 }
END {
    printf "medians of %d runs each                first frame ms   CPU ms/frame   peak MiB\n", reps
    ef = median("empty", 2); ec = median("empty", 3); em = median("empty", 4)
    pf = median("present", 2); pc = median("present", 3); pm = median("present", 4)
    printf "%-38s %14.0f %14.2f %10.1f\n", "empty window (cleared every frame)", ef, ec, em
    printf "%-38s %14.0f %14.2f %10.1f\n", "present-only window", pf, pc, pm
    split("home game wheel", names, " ")
    label["home"] = "home screen, idle"; label["game"] = "game screen, idle, 54 balls"; label["wheel"] = "daily wheel, spinning"
    for (k = 1; k <= 3; k++) {
        n = names[k]; f = median(n, 2); c = median(n, 3); m = median(n, 4)
        printf "%-38s %14.0f %14.2f %10.1f\n", label[n], f, c, m
        printf "%-38s %13.2fx %13.2fx %9.2fx\n", "  ratio to the empty window", f / ef, c / ec, m / em
        printf "%-38s %13.2fx %13.2fx %9.2fx\n", "  ratio to the present-only window", f / pf, c / pc, m / pm
    }
    printf "bounds: first frame 1.2x, peak memory 1.5x (empty window); CPU: game idle 1.5x and home 3x (present-only),\n"
    printf "        wheel spinning 1.5x (empty window)\n"
}' "$results"
