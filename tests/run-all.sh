#!/usr/bin/env bash
# Runs every test project (under a virtual screen when there is no display), then plays every course
# with the autoplayer, and prints one total line of the test projects.
set -uo pipefail
cd "$(dirname "$0")/.."
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  exec xvfb-run -a -s "-screen 0 1280x720x24" bash "$0" "$@"
fi

dotnet build MiniGolf.sln -c Release -nologo -v quiet || exit 1

status=0
log=$(mktemp)
for project in tests/MiniGolf.*.Tests/*.csproj; do
  dotnet test "$project" -c Release --no-build -nologo 2>&1 | tee -a "$log"
  [ "${PIPESTATUS[0]}" -eq 0 ] || status=1
done

# Every course of the build must be holed within its par by the autoplayer, through the real game.
courses_dir=$(mktemp -d)
dotnet src/Desktop/bin/Release/net10.0/minigolf.dll verify-courses --data-dir "$courses_dir" 2>&1 | grep -vE '^[0-9:.]+ (INFO|WARN) ' | tee -a "$log"
[ "${PIPESTATUS[0]}" -eq 0 ] || status=1
rm -rf "$courses_dir"

# The native executable that ./play.sh starts must build, open the main menu without an error and hole a course.
if [ "$(uname -s)-$(uname -m)" = Linux-x86_64 ]; then
  native_dir=$(mktemp -d)
  if dotnet publish src/Desktop/minigolf.csproj -c Release -r linux-x64 -nologo -v quiet -o "$native_dir/game" \
    && "$native_dir/game/minigolf" --headless --frames 300 --data-dir "$native_dir/data" \
    && ! grep ' ERROR ' "$native_dir/data/logs/minigolf.log" \
    && "$native_dir/game/minigolf" --headless --autoplay --scene Level_Forest_03_03; then
    echo "native build: ok"
  else
    echo "native build: FAILED"
    status=1
  fi
  rm -rf "$native_dir"
fi

passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
rm -f "$log"
echo "tests: $passed passed, $failed failed"
exit $status
