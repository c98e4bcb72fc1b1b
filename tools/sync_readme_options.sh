#!/usr/bin/env bash
# Rewrites the README's command-line block from the game's own usage text (the tests check the two agree).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release src/Tintora -v q -nologo >/dev/null
usage=$(dotnet src/Tintora/bin/Release/net10.0/Tintora.dll --help 2>&1 | tail -n +2 || true)
python3 - "$usage" <<'PY'
import sys
usage = sys.argv[1].split("\n")
lines = open("README.md", encoding="utf-8").read().split("\n")
h = lines.index("## Command line")
o = lines.index("```", h)
c = lines.index("```", o + 1)
lines[o + 2:c] = usage
open("README.md", "w", encoding="utf-8").write("\n".join(lines))
PY
