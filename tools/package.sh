#!/usr/bin/env bash
# Builds the player packages into out/packages/:
#   lines-VERSION-linux-x64.tar.gz   the game folder with install.sh (per-user install into the XDG folders)
#   lines_VERSION_amd64.deb          the game in /usr/lib/lines, the command "lines", menu entry and icons
#   Lines-VERSION-windows-x64.zip    Lines\Lines.exe (with the game's icon) and its files
#   Lines-VERSION-macos-arm64.zip    Lines Nine.app (Apple silicon), unsigned
#   Lines-VERSION-macos-x64.zip      Lines Nine.app (Intel), unsigned
# Every build is self-contained: players need no .NET install.
#   tools/package.sh [linux] [windows] [macos]   (default: all)
set -euo pipefail
cd "$(dirname "$0")/.."
repo="$PWD"
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(linux windows macos)
for t in "${targets[@]}"; do
  case "$t" in linux|windows|macos) ;; *) echo "usage: tools/package.sh [linux] [windows] [macos]" >&2; exit 2 ;; esac
done
wants() { [[ " ${targets[*]} " == *" $1 "* ]]; }

bash tools/setup.sh
need=()
command -v zip >/dev/null 2>&1 || need+=(zip)
command -v dpkg-deb >/dev/null 2>&1 || need+=(dpkg)
command -v python3 >/dev/null 2>&1 || need+=(python3)
if [ ${#need[@]} -gt 0 ]; then
  sudo_cmd=""
  [ "$(id -u)" -ne 0 ] && sudo_cmd="sudo"
  $sudo_cmd apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq --no-install-recommends "${need[@]}"
fi

version="$(dotnet msbuild src/Lines.Desktop -getProperty:Version -nologo)"
out="$repo/out/packages"
work="$out/.build"
rm -rf "$work"
mkdir -p "$work" "$out"
started=$SECONDS
step() { echo "package: $1 ($((SECONDS - started)) s)"; }

dotnet run --project tools/Lines.Icons -c Release -v quiet -- "$work/icons" >/dev/null
step "icons drawn"

# Self-contained, with the game and the runtime compiled ahead of time into one composite image, as tools/run.sh
# publishes it; the cross-compiler targets Windows and macOS from here the same way.
publish() { # RID FOLDER [extra msbuild properties...]
  local rid="$1" dir="$2"
  shift 2
  dotnet publish src/Lines.Desktop -c Release -r "$rid" --self-contained true -p:PublishReadyToRun=true \
    -p:PublishReadyToRunComposite=true "$@" -o "$dir" -nologo -clp:ErrorsOnly -v quiet
  step "published $rid"
}

# The size of a package and what it holds, for the build log.
report() { echo "package: $(basename "$1"): $(du -h "$1" | cut -f1)"; }

if wants linux; then
  game="$work/linux/lines-$version-linux-x64"
  publish linux-x64 "$game"
  # the tarball: the game folder plus what install.sh puts into the user's folders
  cp tools/install.sh "$game/install.sh"
  cp tools/packaging/lines.desktop "$game/lines.desktop"
  mkdir -p "$game/icons"
  cp -r "$work/icons/hicolor" "$game/icons/"
  tar -C "$(dirname "$game")" --owner=0 --group=0 -czf "$out/lines-$version-linux-x64.tar.gz" "$(basename "$game")"
  report "$out/lines-$version-linux-x64.tar.gz"
  step "tarball packed"

  # the .deb: the same game under /usr/lib/lines, found by the menus through /usr/share
  root="$work/deb"
  mkdir -p "$root/DEBIAN" "$root/usr/lib/lines" "$root/usr/bin" "$root/usr/share/applications" "$root/usr/share/doc/lines"
  cp -a "$game/." "$root/usr/lib/lines/"
  rm -rf "$root/usr/lib/lines/install.sh" "$root/usr/lib/lines/lines.desktop" "$root/usr/lib/lines/icons"
  # a wrapper, not a link: the runtime finds its files beside the real executable
  printf '#!/bin/sh\nexec /usr/lib/lines/Lines.Desktop "$@"\n' > "$root/usr/bin/lines"
  cp tools/packaging/lines.desktop "$root/usr/share/applications/lines.desktop"
  mkdir -p "$root/usr/share/icons"
  cp -r "$work/icons/hicolor" "$root/usr/share/icons/"
  cat > "$root/usr/share/doc/lines/copyright" <<EOF
Lines Nine: the game's code and pictures are the studio's own.
The fonts in /usr/lib/lines/assets/fonts are under the SIL Open Font License 1.1 (see assets/fonts/LICENSES there).
EOF
  find "$root" -type d -exec chmod 755 {} +
  find "$root" -type f -exec chmod 644 {} +
  chmod 755 "$root/usr/bin/lines" "$root/usr/lib/lines/Lines.Desktop"
  [ -f "$root/usr/lib/lines/createdump" ] && chmod 755 "$root/usr/lib/lines/createdump"
  installed_kb=$(du -sk --exclude=DEBIAN "$root" | cut -f1)
  # what the window, sound and the runtime load; the alternatives cover Debian 11 to 13 and Ubuntu 20.04 to 24.04
  cat > "$root/DEBIAN/control" <<EOF
Package: lines
Version: $version
Architecture: amd64
Maintainer: Vornix Games <support@vornix.games>
Installed-Size: $installed_kb
Section: games
Priority: optional
Depends: libc6 (>= 2.31), libgcc-s1, libstdc++6, libgl1, libx11-6, libxrandr2, libxi6, libxcursor1, libxinerama1, libasound2t64 | libasound2, libicu76 | libicu74 | libicu72 | libicu71 | libicu70 | libicu67 | libicu66
Recommends: libgl1-mesa-dri, xdg-utils
Description: puzzle of coloured balls on a 9x9 board
 Move a ball along free rows and columns and line up five or more of one
 colour to clear them; every move that clears nothing brings three more.
 Leaderboards, a daily prize wheel, packs and levels, twelve languages.
EOF
  dpkg-deb --root-owner-group -Zxz --build "$root" "$out/lines_${version}_amd64.deb" >/dev/null
  report "$out/lines_${version}_amd64.deb"
  step ".deb built"
fi

if wants windows; then
  dir="$work/windows/Lines"
  publish win-x64 "$dir" -p:ApplicationIcon="$work/icons/lines.ico"
  # players look for the game's name; the launcher finds Lines.Desktop.dll by the name written into it, not its own
  mv "$dir/Lines.Desktop.exe" "$dir/Lines.exe"
  rm -f "$out/Lines-$version-windows-x64.zip"
  (cd "$work/windows" && zip -qr "$out/Lines-$version-windows-x64.zip" Lines)
  report "$out/Lines-$version-windows-x64.zip"
  step "Windows zip packed"
fi

if wants macos; then
  for arch in arm64 x64; do
    app="$work/macos-$arch/Lines Nine.app"
    publish "osx-$arch" "$app/Contents/MacOS"
    mkdir -p "$app/Contents/Resources"
    cp "$work/icons/lines.icns" "$app/Contents/Resources/lines.icns"
    # the oldest macOS the bundle can start on is the newest any of its native parts asks for
    min_os="$(python3 tools/packaging/macho.py min-os "$app/Contents/MacOS"/*)"
    sed -e "s/@VERSION@/$version/g" -e "s/@MACOS_MIN@/$min_os/g" tools/packaging/Info.plist > "$app/Contents/Info.plist"
    printf 'APPL????' > "$app/Contents/PkgInfo"
    # Apple silicon refuses unsigned code (Intel Macs do not ask): the build gives the executable an ad-hoc signature
    # and the libraries come signed; a part without one would make the bundle unstartable, so it stops the packaging
    if [ "$arch" = arm64 ] && ! unsigned="$(python3 tools/packaging/macho.py unsigned "$app/Contents/MacOS"/*)"; then
      echo "package: unsigned Mach-O files in the $arch bundle: $unsigned" >&2
      exit 1
    fi
    rm -f "$out/Lines-$version-macos-$arch.zip"
    (cd "$work/macos-$arch" && zip -qry "$out/Lines-$version-macos-$arch.zip" "Lines Nine.app")
    report "$out/Lines-$version-macos-$arch.zip"
    echo "package: macos-$arch needs macOS $min_os or later"
  done
fi

rm -rf "$work"
step "done"
ls -l "$out"
