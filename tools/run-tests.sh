#!/usr/bin/env bash
# Builds the solution and runs every test project at once, then prints one summary line over all of them:
# "N passed, N failed, N skipped". Exits non-zero when a test failed, the build failed, or no test ran.
# The window tests start an X server of their own for each window (Xvfb -displayfd), so no DISPLAY is needed when
# Xvfb is installed. The game's behaviour tests keep the game's managers in statics, so one process runs them one
# at a time; they are split by namespace into a few processes that run side by side.
set -uo pipefail
cd "$(dirname "$0")/.."

config=${CONFIG:-Release}
logs=$(mktemp -d)
pids=()
trap 'for p in "${pids[@]}"; do kill "$p" 2>/dev/null; done; rm -rf "$logs"' EXIT

dotnet build Brassdrop.slnx -c "$config" -nologo -v q || { echo "0 passed, 0 failed"; echo "build failed" >&2; exit 1; }

# The behaviour tests' shares: each namespace named here runs in a process of its own, and the last share takes
# every test of no named namespace, so a new namespace is never left out.
shares=("Brassdrop.Tests.MainScreen." "Brassdrop.Tests.Economy.|Brassdrop.Tests.Tutorials.")
rest=""
runs=()
for i in "${!shares[@]}"; do
  filter=""
  IFS='|' read -ra names <<< "${shares[$i]}"
  for n in "${names[@]}"; do
    filter+="${filter:+|}FullyQualifiedName~$n"
    rest+="${rest:+&}FullyQualifiedName!~$n"
  done
  runs+=("tests/Brassdrop.Tests --filter $filter")
done
runs+=("tests/Brassdrop.Tests --filter $rest")
# Every other test project runs whole, so a new one is never left out either.
for project in tests/*/*.csproj; do
  [ "$project" = tests/Brassdrop.Tests/Brassdrop.Tests.csproj ] || runs+=("$(dirname "$project")")
done

for i in "${!runs[@]}"; do
  # shellcheck disable=SC2086 # each run is a project and its filter, split at spaces
  dotnet test ${runs[$i]} -c "$config" --no-build -nologo >"$logs/$i.log" 2>&1 &
  pids+=($!)
done

status=0
for i in "${!runs[@]}"; do
  wait "${pids[$i]}" || status=1
done
pids=()
for i in "${!runs[@]}"; do
  echo "== dotnet test ${runs[$i]}"
  cat "$logs/$i.log"
done

read -r passed failed skipped < <(awk '
  /(Passed|Failed)! +- +Failed:/ {
    for (i = 1; i <= NF; i++) {
      gsub(",", "", $(i+1))
      if ($i == "Failed:") f += $(i+1)
      if ($i == "Passed:") p += $(i+1)
      if ($i == "Skipped:") s += $(i+1)
    }
  }
  END { print p+0, f+0, s+0 }' "$logs"/*.log)

echo
echo "${passed} passed, ${failed} failed, ${skipped} skipped"
if [ "$failed" -ne 0 ] || [ "$status" -ne 0 ]; then exit 1; fi
if [ "$passed" -eq 0 ]; then echo "no test ran" >&2; exit 1; fi
exit 0
