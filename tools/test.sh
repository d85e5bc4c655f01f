#!/usr/bin/env bash
# Runs every test: installs what is missing, builds, then the rules, headless whole-app and real-window tests.
set -euo pipefail
cd "$(dirname "$0")/.."
bash tools/setup.sh
# a null sound device, so the window tests run the real audio path on machines without a sound card
export ALSA_CONFIG_PATH="${ALSA_CONFIG_PATH:-$PWD/tools/asound-null.conf}"
dotnet build Lines.slnx -c Release -nologo -clp:ErrorsOnly
dotnet test tests/Lines.Tests -c Release --no-build -nologo
dotnet test tests/Lines.Desktop.Tests -c Release --no-build -nologo
