#!/usr/bin/env bash
# Sets up, builds and starts the game in a window (under Xvfb when there is no display).
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
dotnet build app/App.csproj -c Release --nologo --verbosity quiet
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  echo "play: no display found, running under xvfb-run" >&2
  exec xvfb-run -a dotnet app/bin/Release/net10.0/Bladewood.dll "$@"
fi
exec dotnet app/bin/Release/net10.0/Bladewood.dll "$@"
