#!/usr/bin/env bash
# The reliability check at its full sizes: the generated corpus of damaged saves (each with and
# without a backup), special files at every file name of the game, 120,000 fuzzed inputs to the
# save reader and 240 SIGKILL trials of the running game during saves. Prints the figures.
# Usage: tests/reliability/run-full.sh   (from anywhere; takes several minutes)
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/../.."
report="$(mktemp)"
trap 'rm -f "$report"' EXIT
export GRIDDLE_RELIABILITY=full GRIDDLE_RELIABILITY_REPORT="$report"
dotnet build -v q --nologo >/dev/null
status=0
dotnet test tests/Griddle.Tests --no-build --filter "Category=Reliability" || status=$?
dotnet test tests/Griddle.Desktop.Tests --no-build --filter "Category=Reliability" || status=$?
echo "--- reliability figures"
cat "$report"
exit "$status"
