#!/usr/bin/env bash
# Runs every test: headless ones, then the screen tests under a virtual display.
set -euo pipefail
cd "$(dirname "$0")/.."
./scripts/setup-test-env.sh
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build Zereh.sln -c Release -nologo -v q
dotnet test tests/Zereh.Engine.Tests -c Release --no-build -nologo
dotnet test tests/Zereh.Game.Tests -c Release --no-build -nologo
