#!/usr/bin/env bash
# Installs what the tests need, builds once, runs the test projects side by side and prints one
# closing line: "N passed, N failed, N skipped".
set -uo pipefail
cd "$(dirname "$0")"

./scripts/install-deps.sh || exit 1

start=$SECONDS
dotnet build Lettrix.sln -c Release -nologo -v quiet || { echo "0 passed, 1 failed, 0 skipped"; exit 1; }
echo "Built in $((SECONDS - start)) s."

# Each project in a process of its own, writing its own log (shown whole when it ends): first
# every project but the end-to-end one side by side, then the end-to-end project on its own, whose
# eleven apps at a time would otherwise starve the timing of the others.
mkdir -p .test-output
passed=0; failed=0; skipped=0; status=0; times=""

run_projects() {
  local pids=() names=() proj name log rc took line p f s i
  for proj in "$@"; do
    name=$(basename "$proj" .csproj)
    log=".test-output/$name.log"
    (
      began=$SECONDS
      dotnet test "$proj" -c Release --no-build -nologo >"$log" 2>&1
      echo "$? $((SECONDS - began))" >".test-output/$name.status"
    ) &
    pids+=($!)
    names+=("$name")
  done
  for i in "${!pids[@]}"; do
    wait "${pids[$i]}"
    name=${names[$i]}
    log=".test-output/$name.log"
    cat "$log"
    read -r rc took <".test-output/$name.status" || { rc=1; took=?; }
    line=$(grep -E "(Passed|Failed)!.*Total:" "$log" | tail -n 1)
    if [ -z "$line" ]; then
      echo "$name: no test results (exit $rc)"
      failed=$((failed + 1)); status=1; continue
    fi
    p=$(echo "$line" | sed -E 's/.*Passed: *([0-9]+).*/\1/')
    f=$(echo "$line" | sed -E 's/.*Failed: *([0-9]+).*/\1/')
    s=$(echo "$line" | sed -E 's/.*Skipped: *([0-9]+).*/\1/')
    passed=$((passed + p)); failed=$((failed + f)); skipped=$((skipped + s))
    [ "$rc" -ne 0 ] && status=1
    times="$times $name ${took}s"
  done
}

run_projects $(ls tests/*/*.csproj | grep -v EndToEnd)
run_projects $(ls tests/*/*.csproj | grep EndToEnd)

echo "Took:$times; all in $((SECONDS - start)) s."
echo "$passed passed, $failed failed, $skipped skipped"
exit $status
