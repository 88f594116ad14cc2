#!/usr/bin/env bash
# Runs every test: headless ones, then the screen tests under a virtual display with a silent sound server.
set -euo pipefail
cd "$(dirname "$0")/.."
./scripts/setup-test-env.sh
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# Same software renderer load on every machine.
export LP_NUM_THREADS="${LP_NUM_THREADS:-4}"

for project in src/Zereh tests/Zereh.Engine.Tests tests/Zereh.Game.Tests tests/Zereh.ScreenTests; do
  dotnet build "$project" -c Release -nologo -v q
done

status=0
run() {
  # Keep the runners' summary lines (and failures) visible; remember a failure but run the rest.
  "$@" || status=1
}

run dotnet test tests/Zereh.Engine.Tests -c Release --no-build -nologo
run dotnet test tests/Zereh.Game.Tests -c Release --no-build -nologo

# What a player gets: the published folder (program, content and font) runs on its own.
publish_dir="$(mktemp -d)"
smoke() {
  dotnet publish src/Zereh -c Release -o "$publish_dir/app" -nologo -v q &&
  "$publish_dir/app/Zereh" --check-content >/dev/null &&
  "$publish_dir/app/Zereh" --headless --after-frames 120 --data-dir "$publish_dir/data" >"$publish_dir/run.log" 2>&1 ||
  { echo "test.sh: the published program did not run; its output:" >&2; cat "$publish_dir/run.log" >&2 2>/dev/null || true; return 1; }
  echo "test.sh: the published program ran 120 frames headless and exited 0"
}
run smoke
rm -rf "$publish_dir"

# A PulseAudio null sink: the game's sound device opens and plays in real time, and nothing is heard.
pulse_dir="$(mktemp -d)"
pulse_pid=""
cleanup() {
  if [ -n "$pulse_pid" ]; then kill "$pulse_pid" 2>/dev/null || true; wait "$pulse_pid" 2>/dev/null || true; fi
  rm -rf "$pulse_dir"
}
trap cleanup EXIT
if command -v pulseaudio >/dev/null 2>&1; then
  # Its own runtime folder and no pid file, so it runs beside any other sound server (or another test run).
  # The sink is loaded before the socket: once the socket exists, there is somewhere to play.
  PULSE_RUNTIME_PATH="$pulse_dir/run" PULSE_STATE_PATH="$pulse_dir/state" \
  pulseaudio --daemonize=no -n --use-pid-file=no --exit-idle-time=-1 \
    --load="module-null-sink" \
    --load="module-native-protocol-unix socket=$pulse_dir/pulse.sock auth-anonymous=1" >"$pulse_dir/pulse.log" 2>&1 &
  pulse_pid=$!
  for _ in $(seq 1 50); do [ -S "$pulse_dir/pulse.sock" ] && break; sleep 0.1; done
  if [ -S "$pulse_dir/pulse.sock" ]; then
    export PULSE_SERVER="unix:$pulse_dir/pulse.sock"
  else
    echo "test.sh: the PulseAudio null sink did not start; audio tests run silent" >&2
    cat "$pulse_dir/pulse.log" >&2 || true
  fi
fi

# The sound-device tests open the real device in the test host; they run in a host of their own, so the device's
# native threads never outlive the painter window's tests in one process.
# The painter-window tests draw in a raylib window inside the test host; they too get a host (and a display) of
# their own, so a fault in the native window code cannot abort the tests that run the game as a program.
# --blame names the test that was running if a host dies anyway.
screen() {
  run xvfb-run -a -s "-screen 0 1280x720x24" dotnet test tests/Zereh.ScreenTests -c Release --no-build -nologo --blame \
    --results-directory "$results_dir" "$@"
}
results_dir="$(mktemp -d)"
screen --filter "FullyQualifiedName!~AudioDeviceTests&Host!=PainterWindow"
screen --filter "Host=PainterWindow"
run dotnet test tests/Zereh.ScreenTests -c Release --no-build -nologo --filter "FullyQualifiedName~AudioDeviceTests"
rm -rf "$results_dir"
exit $status
