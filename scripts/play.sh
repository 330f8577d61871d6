#!/usr/bin/env bash
# Sets up, builds and starts the game in a window (under Xvfb when there is no display).
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
# Compiled ahead of time (ReadyToRun) so the first frames need no JIT; the plain build stays for tests.
dotnet publish app/App.csproj -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true --nologo --verbosity quiet
game=app/bin/Release/net10.0/linux-x64/publish/Bladewood.dll
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  echo "play: no display found, running under xvfb-run" >&2
  exec xvfb-run -a dotnet "$game" "$@"
fi
exec dotnet "$game" "$@"
