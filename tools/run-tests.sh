#!/usr/bin/env bash
# Builds the solution and runs every test project, then prints one summary line over all of them:
# "N passed, N failed, N skipped". Exits non-zero when a test failed, the build failed, or no test ran.
set -uo pipefail
cd "$(dirname "$0")/.."

config=${CONFIG:-Release}
log=$(mktemp)
trap 'rm -f "$log"' EXIT

dotnet build Brassdrop.slnx -c "$config" -nologo -v q || { echo "0 passed, 0 failed"; echo "build failed" >&2; exit 1; }
# One test project at a time: the window tests start the real game, which under the load of the other
# projects running beside it now and then fails to open the X display.
dotnet test Brassdrop.slnx -c "$config" --no-build -nologo -m:1 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

read -r passed failed skipped < <(awk '
  /(Passed|Failed)! +- +Failed:/ {
    for (i = 1; i <= NF; i++) {
      gsub(",", "", $(i+1))
      if ($i == "Failed:") f += $(i+1)
      if ($i == "Passed:") p += $(i+1)
      if ($i == "Skipped:") s += $(i+1)
    }
  }
  END { print p+0, f+0, s+0 }' "$log")

echo
echo "${passed} passed, ${failed} failed, ${skipped} skipped"
if [ "$failed" -ne 0 ] || [ "$status" -ne 0 ]; then exit 1; fi
if [ "$passed" -eq 0 ]; then echo "no test ran" >&2; exit 1; fi
exit 0
