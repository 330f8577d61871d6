#!/usr/bin/env bash
# Sets up, builds and runs every test project; window tests run under Xvfb.
# Ends with one line "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh --for-tests || exit 1
# Window tests drive the real window with synthetic clicks and keys when xdotool is there.
if ! command -v xdotool >/dev/null 2>&1 && [ "$(id -u)" = 0 ]; then
  DEBIAN_FRONTEND=noninteractive apt-get update -qq >/dev/null 2>&1
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends xdotool >/dev/null 2>&1 \
    || echo "test: xdotool could not be installed; window input tests will be skipped" >&2
fi
# The operator console's browser tests drive Debian's Chromium by its path (no browser download).
if [ ! -x /usr/bin/chromium ] && [ "$(id -u)" = 0 ]; then
  DEBIAN_FRONTEND=noninteractive apt-get update -qq >/dev/null 2>&1
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends chromium >/dev/null 2>&1 \
    || echo "test: chromium could not be installed; the console's browser tests will fail" >&2
fi
dotnet build Bladewood.slnx -c Release --nologo --verbosity quiet || { echo "0 passed, 1 failed"; exit 1; }

log=$(mktemp)
status=0
run() {
  if command -v xvfb-run >/dev/null 2>&1; then
    # Each project starts its search for a free display at a random number, so it does not take
    # the one the previous project's display server is still giving up.
    xvfb-run -a -n $((100 + RANDOM % 800)) -s "-screen 0 1280x1024x24" "$@"
  else
    "$@"
  fi
}
for proj in tests/*/*.Tests.csproj; do
  one=$(mktemp)
  run dotnet test "$proj" -c Release --no-build --nologo --blame 2>&1 | tee "$one"
  rc=${PIPESTATUS[0]}
  # A test host that dies (not a failed test) is reported with the test it was running, and the
  # project runs once more so one crash on an overloaded machine does not hide the other results;
  # a second crash counts as a failure.
  if [ "$rc" -ne 0 ] && grep -q 'Test host process crashed' "$one"; then
    echo "test: the test host of $proj crashed (see the test named above); running the project again" >&2
    run dotnet test "$proj" -c Release --no-build --nologo --blame 2>&1 | tee "$one"
    rc=${PIPESTATUS[0]}
  fi
  cat "$one" >> "$log"
  rm -f "$one"
  [ "$rc" -eq 0 ] || status=1
done
passed=$(grep -Eo 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -Eo 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
rm -f "$log"
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then
  failed=1
fi
echo "$passed passed, $failed failed"
exit "$status"
