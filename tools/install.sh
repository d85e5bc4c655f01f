#!/usr/bin/env bash
# Installs the game for the current user into the XDG folders: the game in $XDG_DATA_HOME/lines-game (usually
# ~/.local/share/lines-game), the command ~/.local/bin/lines, the menu entry in applications/ and the icon in the
# hicolor theme. Nothing needs root. `install.sh --uninstall` removes exactly what it put there (the player's saves
# in ~/.local/share/lines stay).
#
# From a source checkout it publishes the game first (as tools/run.sh does); from an unpacked .tar.gz it installs the
# game that lies beside it.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-}"
[[ "$data" == /* ]] || data="$HOME/.local/share"
bin="$HOME/.local/bin"
game="$data/lines-game"
apps="$data/applications"
icons="$data/icons/hicolor"
manifest="$game/installed-files"
# No cache is refreshed (update-desktop-database, gtk-update-icon-cache): desktops watch these folders themselves, the
# entry declares no file types, and a cache written here would outlive the uninstall.


uninstall() {
  if [ ! -f "$manifest" ]; then
    echo "install: the game is not installed for this user (no $manifest)"
    return 0
  fi
  # only what the installer wrote: the manifest names the command, the menu entry and the icons
  while IFS= read -r file; do
    [ -n "$file" ] || continue
    rm -f -- "$file"
    # an icon's size folder that only held ours
    case "$file" in
      "$icons"/*) rmdir -p --ignore-fail-on-non-empty "$(dirname "$file")" 2>/dev/null || true ;;
    esac
  done < "$manifest"
  rm -rf -- "$game"
  echo "install: removed the game, its command, menu entry and icons (saves in $data/lines are kept)"
}

if [ "${1:-}" = "--uninstall" ]; then
  uninstall
  exit 0
fi
if [ $# -gt 0 ]; then
  echo "usage: install.sh [--uninstall]" >&2
  exit 2
fi

if [ -x "$here/Lines.Desktop" ]; then
  # an unpacked package: the game, its entry and icons lie beside this script
  if [ "$here" = "$game" ]; then
    echo "install: this is the installed copy; run the installer of a package or checkout, or --uninstall" >&2
    exit 2
  fi
  source_dir="$here"
  icon_dir="$here/icons"
  entry="$here/lines.desktop"
else
  repo="$(cd "$here/.." && pwd)"
  cd "$repo"
  bash tools/setup.sh
  dotnet publish src/Lines.Desktop -c Release -r linux-x64 --self-contained true -p:PublishReadyToRun=true \
    -p:PublishReadyToRunComposite=true -o out/desktop -nologo -clp:ErrorsOnly -v quiet
  dotnet run --project tools/Lines.Icons -c Release -v quiet -- out/icons >/dev/null
  source_dir="$repo/out/desktop"
  icon_dir="$repo/out/icons"
  entry="$repo/tools/packaging/lines.desktop"
fi

# a reinstall replaces the earlier one whole
[ -f "$manifest" ] && uninstall >/dev/null
mkdir -p "$game" "$bin" "$apps"
cp -a "$source_dir/." "$game/"
rm -rf "$game/lines.desktop" "$game/icons"
# kept with the game, so it can be removed without the package or checkout
cp "$here/install.sh" "$game/install.sh"
: > "$manifest"

cat > "$bin/lines" <<EOF
#!/bin/sh
exec "$game/Lines.Desktop" "\$@"
EOF
chmod 755 "$bin/lines"
echo "$bin/lines" >> "$manifest"

# the command by its full path: ~/.local/bin is not on every desktop session's PATH
sed "s|^Exec=lines\$|Exec=\"$bin/lines\"|" "$entry" > "$apps/lines.desktop"
echo "$apps/lines.desktop" >> "$manifest"

for picture in "$icon_dir"/hicolor/*/apps/lines.png; do
  size="$(basename "$(dirname "$(dirname "$picture")")")"
  mkdir -p "$icons/$size/apps"
  cp "$picture" "$icons/$size/apps/lines.png"
  echo "$icons/$size/apps/lines.png" >> "$manifest"
done

echo "install: the game is in $game; start it from the menu or with $bin/lines"
case ":$PATH:" in
  *":$bin:"*) ;;
  *) echo "install: $bin is not on your PATH; add it to start the game as 'lines'" ;;
esac
echo "install: remove it with: $game/install.sh --uninstall"
