#!/usr/bin/env bash
# Tries the packages in out/packages/ (made by tools/package.sh) as players would get them, and fails on the first
# fault. Not part of tools/test.sh: it installs Wine, needs root for dpkg and takes a few minutes.
#   - Windows: Lines.exe carries the game's icon, runs under Wine for 120 frames with --screenshot keeping its data
#     in %LOCALAPPDATA%\Lines, speaks Japanese when that is the display language, plays a scripted game and takes a
#     real mouse click;
#   - .deb: dpkg -i installs it, the installed game starts under Xvfb with the game's title, icon and window class,
#     dpkg -r removes every file it installed;
#   - .tar.gz: install.sh puts the game, command, menu entry and icons into a fresh home's XDG folders, the
#     installed command starts the game, --uninstall leaves nothing but the player's saves;
#   - macOS: each zipped bundle has a valid Info.plist, its executable (still executable) and the icon.
# Pictures are kept in out/packages/check/ to be looked at.
#   tools/package-check.sh [windows] [deb] [tar] [macos]   (default: all)
set -euo pipefail
cd "$(dirname "$0")/.."
repo="$PWD"
packages="$repo/out/packages"
shots="$packages/check"
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(windows deb tar macos)
wants() { [[ " ${targets[*]} " == *" $1 "* ]]; }
version="$(dotnet msbuild src/Lines.Desktop -getProperty:Version -nologo)"
scratch="$(mktemp -d)"
trap 'rm -rf "$scratch"' EXIT
mkdir -p "$shots"
export ALSA_CONFIG_PATH="$repo/tools/asound-null.conf"
sudo_cmd=""
[ "$(id -u)" -ne 0 ] && sudo_cmd="sudo"
fail() { echo "check: FAILED: $*" >&2; exit 1; }
ok() { echo "check: ok: $*"; }
timed() { local t=$SECONDS; "$@"; echo "check: $1 took $((SECONDS - t)) s"; }
install_missing() {
  local need=()
  for p in "$@"; do dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || need+=("$p"); done
  if [ ${#need[@]} -gt 0 ]; then
    echo "check: installing ${need[*]}"
    $sudo_cmd apt-get update -qq
    DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
  fi
}
install_missing xvfb xauth x11-utils xdotool desktop-file-utils unzip python3 file

# PNG width x height from its header
png_size() { python3 -c 'import struct,sys; d=open(sys.argv[1],"rb").read(24); print("%dx%d" % struct.unpack(">II", d[16:24]))' "$1"; }

# Runs a game command under a fresh X display; while it runs, records its window's class, title and icon.
run_windowed() { # NAME COMMAND...
  local name="$1"
  shift
  cat > "$scratch/windowed.sh" <<'EOF'
"$@" > "$WINDOWED_OUT/game.log" 2>&1 &
pid=$!
for _ in $(seq 1 100); do
  id=$(xwininfo -root -tree 2>/dev/null | awk '/\("Lines" "Lines"\)/ {print $1; exit}')
  [ -n "$id" ] && break
  sleep 0.2
done
# the window opens at once and is named and given its icon when the game is up: wait for that, a few seconds at most
for _ in $(seq 1 50); do
  [ -n "$id" ] || break
  xprop -id "$id" WM_CLASS _NET_WM_NAME _NET_WM_ICON > "$WINDOWED_OUT/window.txt" 2>&1
  grep -q '"Lines Nine"' "$WINDOWED_OUT/window.txt" && break
  sleep 0.2
done
wait $pid
EOF
  mkdir -p "$scratch/$name"
  WINDOWED_OUT="$scratch/$name" xvfb-run -a -s "-screen 0 1280x1024x24" bash "$scratch/windowed.sh" "$@" \
    || fail "$name: the game exited with an error: $(tail -5 "$scratch/$name/game.log")"
}

check_window() { # NAME
  local w="$scratch/$1/window.txt"
  [ -f "$w" ] || fail "$1: no window of class Lines appeared"
  grep -q 'WM_CLASS(STRING) = "Lines", "Lines"' "$w" || fail "$1: window class: $(grep WM_CLASS "$w")"
  grep -q '_NET_WM_NAME(UTF8_STRING) = "Lines Nine"' "$w" || fail "$1: title: $(grep _NET_WM_NAME "$w")"
  grep -q 'Icon (128 x 128)' "$w" || fail "$1: the window has no 128 px icon"
  ok "$1: the window is \"Lines Nine\", class Lines, with icons of $(grep -o 'Icon ([0-9]* x' "$w" | grep -o '[0-9]*' | tr '\n' ' ')px"
}

check_shot() { # NAME FILE
  [ -f "$2" ] || fail "$1: no screenshot at $2"
  [ "$(png_size "$2")" = "540x960" ] || fail "$1: screenshot is $(png_size "$2"), not 540x960"
  cp "$2" "$shots/$1.png"
  ok "$1: 540x960 screenshot kept as out/packages/check/$1.png"
}

check_windows() {
  local zip="$packages/Lines-$version-windows-x64.zip"
  [ -f "$zip" ] || fail "no $zip (run tools/package.sh windows)"
  install_missing wine wine64
  unzip -q "$zip" -d "$scratch/win"
  [ -f "$scratch/win/Lines/Lines.exe" ] || fail "the zip has no Lines/Lines.exe"
  # the icon the build was given is inside the executable (its largest picture, byte for byte)
  dotnet run --project tools/Lines.Icons -c Release -v quiet -- "$scratch/icons" >/dev/null
  python3 - "$scratch/win/Lines/Lines.exe" "$scratch/icons/hicolor/256x256/apps/lines.png" <<'EOF' || fail "Lines.exe does not carry the game's icon"
import sys
sys.exit(0 if open(sys.argv[2], 'rb').read() in open(sys.argv[1], 'rb').read() else 1)
EOF
  ok "Lines.exe carries the game's icon"
  export WINEPREFIX="$scratch/wine" WINEDEBUG=-all WINEDLLOVERRIDES="mscoree,mshtml="
  # no --data-dir: the game must pick %LOCALAPPDATA%\Lines by itself
  (cd "$scratch/win/Lines" && timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" \
      wine Lines.exe --frames 120 --fixed-dt 0.0166667 --seed 3 --screenshot 'Z:'"${scratch//\//\\}"'\wine-shot.png' \
      > "$scratch/wine.log" 2>&1) \
    || fail "Lines.exe under Wine: exit $? — $(grep -v '^ALSA\|^wine: configuration' "$scratch/wine.log" | tail -15)"
  check_shot windows-wine "$scratch/wine-shot.png"
  # the system language on Windows is the display language, which Wine takes from the locale: the same frames in
  # Japanese must draw a different picture
  (cd "$scratch/win/Lines" && LANG=ja_JP.UTF-8 LC_ALL=ja_JP.UTF-8 timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" \
      wine Lines.exe --frames 120 --fixed-dt 0.0166667 --seed 3 --data-dir 'Z:'"${scratch//\//\\}"'\wine-ja' \
      --screenshot 'Z:'"${scratch//\//\\}"'\wine-ja.png' > "$scratch/wine-ja.log" 2>&1) \
    || fail "Lines.exe under Wine in Japanese: $(grep -v '^ALSA' "$scratch/wine-ja.log" | tail -15)"
  check_shot windows-wine-ja "$scratch/wine-ja.png"
  cmp -s "$scratch/wine-shot.png" "$scratch/wine-ja.png" && fail "the Japanese display language did not change the picture"
  ok "a Japanese display language draws another picture (look at windows-wine-ja.png)"
  # and a game: declines the games service, opens a new game and moves on to the board. Wine 8.0 cannot free the
  # runtime's double-mapped (write-xor-execute) code: once the runtime collects a reflection stub of its own, the
  # process stops with "Internal CLR error. (0x80131506)" in DynamicResolver+DestroyScout.Finalize. Windows itself
  # does not, so the package keeps that protection and only this run under Wine turns it off.
  printf 'at 45 back\nat 200 tap Home/StartButtons/NewGame\n' > "$scratch/win/Lines/script.txt"
  (cd "$scratch/win/Lines" && DOTNET_EnableWriteXorExecute=0 timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" \
      wine Lines.exe --frames 320 --fixed-dt 0.0166667 --seed 3 --script script.txt \
      --screenshot 'Z:'"${scratch//\//\\}"'\wine-game.png' > "$scratch/wine-game.log" 2>&1) \
    || fail "Lines.exe under Wine, scripted game: $(grep -v '^ALSA' "$scratch/wine-game.log" | tail -15)"
  check_shot windows-wine-game "$scratch/wine-game.png"
  # a real click from the X server (pressed for 80 ms) on "Not now" of the first screen's prompt leaves the prompt
  cat > "$scratch/click.sh" <<'EOF'
DOTNET_EnableWriteXorExecute=0 wine Lines.exe --frames 400 --data-dir "$CLICK_DATA" --screenshot "$CLICK_SHOT" > "$CLICK_LOG" 2>&1 &
pid=$!
for _ in $(seq 1 100); do
  id=$(xdotool search --name "Lines Nine" 2>/dev/null | head -1)
  [ -n "$id" ] && break
  sleep 0.1
done
sleep 1
[ -n "$id" ] && xdotool mousemove --window "$id" 270 678 mousedown 1 sleep 0.08 mouseup 1
wait $pid
EOF
  (cd "$scratch/win/Lines" && CLICK_DATA='Z:'"${scratch//\//\\}"'\wine-click' CLICK_SHOT='Z:'"${scratch//\//\\}"'\wine-click.png' \
      CLICK_LOG="$scratch/wine-click.log" timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$scratch/click.sh") \
    || fail "Lines.exe under Wine, clicked: $(grep -v '^ALSA' "$scratch/wine-click.log" | tail -15)"
  check_shot windows-wine-click "$scratch/wine-click.png"
  # every change of screen writes the navigation history (Windows ends lines with CR LF): one for the prompt, one
  # more once the click left it
  local changes
  changes=$(tr -d '\r' < "$scratch/wine-click.log" | grep -cE '^[0-9-]+ [0-9:.]+ ([A-Za-z]+ )+$' || true)
  [ "$changes" -ge 2 ] || fail "the click on \"Not now\" did not leave the prompt ($changes screen changes)"
  ok "a real mouse click reaches the game under Wine (look at windows-wine-click.png: the home screen)"
  local data
  data="$(find "$WINEPREFIX/drive_c/users" -path '*/AppData/Local/Lines/log.txt' | head -1)"
  [ -n "$data" ] || fail "Lines.exe wrote no log into %LOCALAPPDATA%\\Lines"
  grep -q "Ran 120 frames" "$data" || fail "the log in $data does not say 120 frames ran"
  ok "Lines.exe ran 120 frames under $(wine --version) with its data in %LOCALAPPDATA%\\Lines"
  unset WINEPREFIX
}

check_deb() {
  local deb="$packages/lines_${version}_amd64.deb"
  [ -f "$deb" ] || fail "no $deb (run tools/package.sh linux)"
  dpkg-query -W lines >/dev/null 2>&1 && fail "a package named lines is installed already; remove it first (dpkg -r lines)"
  $sudo_cmd dpkg -i "$deb" >/dev/null || fail "dpkg -i failed"
  dpkg-query -L lines > "$scratch/deb-files"
  desktop-file-validate /usr/share/applications/lines.desktop || fail "the menu entry does not validate"
  [ -f /usr/share/icons/hicolor/256x256/apps/lines.png ] || fail "no icon in the hicolor theme"
  ok "dpkg -i installed $(wc -l < "$scratch/deb-files") paths; the menu entry validates"
  run_windowed deb lines --frames 120 --data-dir "$scratch/deb-data" --screenshot "$scratch/deb-shot.png"
  check_window deb
  check_shot deb "$scratch/deb-shot.png"
  $sudo_cmd dpkg -r lines >/dev/null || fail "dpkg -r failed"
  # every file and every folder of its own is gone; shared folders (/usr/share/icons/...) may stay
  local left=()
  while IFS= read -r path; do
    [ "$path" = "/." ] && continue
    if [ -L "$path" ] || [ -f "$path" ]; then left+=("$path"); fi
  done < "$scratch/deb-files"
  for own in /usr/lib/lines /usr/share/doc/lines; do [ -e "$own" ] && left+=("$own"); done
  [ ${#left[@]} -eq 0 ] || fail "dpkg -r left: ${left[*]}"
  ok "dpkg -r removed every file it installed"
}

check_tar() {
  local tarball="$packages/lines-$version-linux-x64.tar.gz"
  [ -f "$tarball" ] || fail "no $tarball (run tools/package.sh linux)"
  local home="$scratch/home"
  mkdir -p "$home" "$scratch/tar"
  tar -xzf "$tarball" -C "$scratch/tar"
  HOME="$home" XDG_DATA_HOME="" bash "$scratch/tar/lines-$version-linux-x64/install.sh" > "$scratch/install.log" \
    || fail "install.sh: $(cat "$scratch/install.log")"
  for f in .local/bin/lines .local/share/applications/lines.desktop .local/share/icons/hicolor/48x48/apps/lines.png \
           .local/share/lines-game/Lines.Desktop; do
    [ -e "$home/$f" ] || fail "install.sh did not install ~/$f"
  done
  desktop-file-validate "$home/.local/share/applications/lines.desktop" || fail "the installed menu entry does not validate"
  ok "install.sh installed into ~/.local (bin, applications, icons, lines-game)"
  run_windowed tar env HOME="$home" "$home/.local/bin/lines" --frames 120 --screenshot "$scratch/tar-shot.png"
  check_window tar
  check_shot tar "$scratch/tar-shot.png"
  [ -f "$home/.local/share/lines/log.txt" ] || fail "the installed game kept no data in ~/.local/share/lines"
  HOME="$home" XDG_DATA_HOME="" bash "$home/.local/share/lines-game/install.sh" --uninstall > "$scratch/uninstall.log" \
    || fail "install.sh --uninstall: $(cat "$scratch/uninstall.log")"
  local left
  # the sound library keeps a runtime note of its own in ~/.config/pulse
  left="$(cd "$home" && find . -mindepth 1 -not -path './.local/share/lines' -not -path './.local/share/lines/*' \
    -not -path ./.config -not -path './.config/pulse' -not -path './.config/pulse/*' \
    -not -path ./.local -not -path ./.local/share -not -path ./.local/bin -not -path ./.local/share/applications \
    -not -path ./.local/share/icons -not -path ./.local/share/icons/hicolor)"
  [ -z "$left" ] || fail "--uninstall left: $left"
  ok "install.sh --uninstall removed everything but the player's saves"
}

check_macos() {
  for arch in arm64 x64; do
    local zip="$packages/Lines-$version-macos-$arch.zip"
    [ -f "$zip" ] || fail "no $zip (run tools/package.sh macos)"
    local app="$scratch/mac-$arch/Lines Nine.app"
    unzip -q "$zip" -d "$scratch/mac-$arch"
    python3 - "$app/Contents/Info.plist" <<'EOF' || fail "$arch: Info.plist is not valid"
import plistlib, sys
p = plistlib.load(open(sys.argv[1], 'rb'))
assert p['CFBundleExecutable'] == 'Lines.Desktop' and p['CFBundlePackageType'] == 'APPL' and p['CFBundleIconFile'] == 'lines'
print('check: ok: %s %s, needs macOS %s' % (p['CFBundleIdentifier'], p['CFBundleShortVersionString'], p['LSMinimumSystemVersion']))
EOF
    [ -x "$app/Contents/MacOS/Lines.Desktop" ] || fail "$arch: the executable lost its executable bit"
    file "$app/Contents/MacOS/Lines.Desktop" | grep -q "Mach-O 64-bit.*$( [ "$arch" = x64 ] && echo x86_64 || echo arm64)" \
      || fail "$arch: the executable is $(file -b "$app/Contents/MacOS/Lines.Desktop")"
    [ -s "$app/Contents/Resources/lines.icns" ] || fail "$arch: no icon in the bundle"
    [ -f "$app/Contents/MacOS/libraylib.dylib" ] && [ -d "$app/Contents/MacOS/assets" ] || fail "$arch: raylib or the assets are missing"
    ok "macOS $arch bundle: $(file -b "$app/Contents/MacOS/Lines.Desktop" | cut -d, -f1), executable, icon, raylib, assets"
  done
}

wants windows && timed check_windows
wants deb && timed check_deb
wants tar && timed check_tar
wants macos && timed check_macos
echo "check: all passed"
