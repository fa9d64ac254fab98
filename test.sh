#!/usr/bin/env bash
# Installs what the tests need, builds once, runs every test project side by side and prints one
# closing line: "N passed, N failed, N skipped".
set -uo pipefail
cd "$(dirname "$0")"

./scripts/install-deps.sh || exit 1

start=$SECONDS
dotnet build Lettrix.sln -c Release -nologo -v quiet || { echo "0 passed, 1 failed, 0 skipped"; exit 1; }
echo "Built in $((SECONDS - start)) s."

# Each project in a process of its own, all at once: the end-to-end project (the longest, its
# runs mostly waiting on their apps) first. Each writes its own log, shown whole when it ends.
mkdir -p .test-output
projects="$(ls tests/*/*.csproj | grep EndToEnd) $(ls tests/*/*.csproj | grep -v EndToEnd)"
pids=()
names=()
for proj in $projects; do
  name=$(basename "$proj" .csproj)
  log=".test-output/$name.log"
  (
    began=$SECONDS
    dotnet test "$proj" -c Release --no-build -nologo >"$log" 2>&1
    rc=$?
    echo "$rc $((SECONDS - began))" >".test-output/$name.status"
  ) &
  pids+=($!)
  names+=("$name")
done

passed=0; failed=0; skipped=0; status=0; times=""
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

echo "Took (each project, side by side):$times; all in $((SECONDS - start)) s."
echo "$passed passed, $failed failed, $skipped skipped"
exit $status
