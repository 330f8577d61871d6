#!/usr/bin/env bash
# Sets up, builds and starts the game in a window. Without a display there is no window to show:
# it says so, and with --screenshot it plays under a hidden Xvfb display and saves the picture.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh
# Compiled ahead of time (ReadyToRun) so the first frames need no JIT; the plain build stays for tests.
dotnet publish app/App.csproj -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true --nologo --verbosity quiet
game=(dotnet app/bin/Release/net10.0/linux-x64/publish/Bladewood.dll)
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  if [[ " $* " == *" --screenshot "* ]]; then
    echo "play: no display here; playing on a hidden Xvfb display, the picture goes to the --screenshot file" >&2
    exec xvfb-run -a -s "-screen 0 1280x1024x24" "${game[@]}" "$@"
  fi
  cat >&2 <<'TEXT'
play: there is no display on this machine (neither DISPLAY nor WAYLAND_DISPLAY is set), so the
game's window cannot be shown here. Either
  - run scripts/play.sh on a desktop session (or over "ssh -X" from one), or
  - take a picture instead, for example after ten seconds of a bot playing:
      bash scripts/play.sh --autoplay --frames 600 --screenshot /tmp/bladewood.png
    and open /tmp/bladewood.png.
TEXT
  exit 2
fi
exec "${game[@]}" "$@"
