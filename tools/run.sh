#!/usr/bin/env bash
# Runs the game. Installs what is missing first; without a display it runs under Xvfb by itself.
set -euo pipefail
cd "$(dirname "$0")/.."
bash tools/setup.sh
export ALSA_CONFIG_PATH="${ALSA_CONFIG_PATH:-}"
# Published as a player gets it: self-contained (no .NET install needed), the game and the runtime compiled ahead of
# time together in one image, so the generic code they share is not compiled at start either; the window comes up
# sooner than with a plain build. The first publish takes about half a minute; later ones only check it.
dotnet publish src/Lines.Desktop -c Release -r linux-x64 --self-contained true -p:PublishReadyToRun=true \
  -p:PublishReadyToRunComposite=true -o out/desktop -nologo -clp:ErrorsOnly -v quiet
run=(out/desktop/Lines.Desktop "$@")
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  echo "run: no display, running under Xvfb"
  # no sound card either, most likely: a null sound device keeps the audio path running silently
  [ -n "$ALSA_CONFIG_PATH" ] || export ALSA_CONFIG_PATH="$PWD/tools/asound-null.conf"
  exec xvfb-run -a -s "-screen 0 1280x1024x24" "${run[@]}"
fi
[ -n "$ALSA_CONFIG_PATH" ] || unset ALSA_CONFIG_PATH
exec "${run[@]}"
