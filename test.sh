#!/usr/bin/env bash
# Installs what the tests need, builds, runs every test project and prints one closing line:
# "N passed, N failed, N skipped".
set -uo pipefail
cd "$(dirname "$0")"

./scripts/install-deps.sh || exit 1

dotnet build Lettrix.sln -c Release -nologo -v quiet || { echo "0 passed, 1 failed, 0 skipped"; exit 1; }

passed=0; failed=0; skipped=0; status=0
mkdir -p .test-output
for proj in tests/*/*.csproj; do
  name=$(basename "$proj" .csproj)
  log=".test-output/$name.log"
  dotnet test "$proj" -c Release --no-build -nologo 2>&1 | tee "$log"
  rc=${PIPESTATUS[0]}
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
done

echo "$passed passed, $failed failed, $skipped skipped"
exit $status
