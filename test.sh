#!/usr/bin/env bash
# Runs the whole test suite. Window tests need a display: without one it makes a virtual one.
set -euo pipefail
cd "$(dirname "$0")"
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test Tintora.sln -c Release "$@"
fi
exec dotnet test Tintora.sln -c Release "$@"
