#!/usr/bin/env bash
# Builds the solution once and runs every test project under a virtual X screen, then prints one line
# "N passed, N failed" (", N skipped" when some are) summed from the result files. Exits non-zero on any failure.
# On a fresh Debian machine it installs the system packages the tests need (when run as root).
set -euo pipefail

cd "$(dirname "$(readlink -f "$0")")"
ROOT=$(pwd)
RESULTS="$ROOT/artifacts/test-results"
CONFIGURATION=Debug
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

# --- System packages -------------------------------------------------------------------------------------------
# Virtual X screen and window scripting; the X and GL libraries the window library loads under Xvfb (Mesa's
# software renderer); the web server the content tests serve packages with; a font for text.
PACKAGES=(
  xvfb xauth xdotool
  libx11-6 libx11-xcb1 libxrandr2 libxinerama1 libxcursor1 libxi6 libxext6 libxrender1 libxxf86vm1
  libgl1 libglx0 libglx-mesa0 libgl1-mesa-dri
  nginx
  fonts-dejavu-core
)

missing_packages() {
  local p
  for p in "${PACKAGES[@]}"; do
    dpkg-query -W -f='${Status}\n' "$p" 2>/dev/null | grep -q '^install ok installed$' || echo "$p"
  done
}

if ! command -v dpkg-query >/dev/null 2>&1; then
  echo "test.sh: this script installs its system packages with apt-get (Debian); install the equivalents of: ${PACKAGES[*]}" >&2
  exit 1
fi

mapfile -t MISSING < <(missing_packages)
if ((${#MISSING[@]} > 0)); then
  if [[ $(id -u) -eq 0 ]]; then
    echo "test.sh: installing ${MISSING[*]}"
    export DEBIAN_FRONTEND=noninteractive
    # Package lists may be missing or stale on a fresh machine: refresh once if the first try fails.
    if ! apt-get install -y -qq --no-install-recommends "${MISSING[@]}" >/dev/null; then
      apt-get update -qq
      apt-get install -y -qq --no-install-recommends "${MISSING[@]}" >/dev/null
    fi
    mapfile -t MISSING < <(missing_packages)
    if ((${#MISSING[@]} > 0)); then
      echo "test.sh: still missing after apt-get: ${MISSING[*]}" >&2
      exit 1
    fi
  else
    echo "test.sh: missing system packages. Run:" >&2
    echo "  sudo apt-get install -y --no-install-recommends ${MISSING[*]}" >&2
    exit 1
  fi
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "test.sh: the .NET 10 SDK (dotnet) is not on PATH." >&2
  exit 1
fi

# --- Virtual X screen ------------------------------------------------------------------------------------------
XVFB_PID=""
WORK=$(mktemp -d)
cleanup() {
  # Test runs still going (after an interrupt) end with the script; then the virtual screen.
  local running
  running=$(jobs -pr)
  if [[ -n "$running" ]]; then
    # shellcheck disable=SC2086
    kill $running 2>/dev/null || true
  fi
  if [[ -n "$XVFB_PID" ]] && kill -0 "$XVFB_PID" 2>/dev/null; then
    kill "$XVFB_PID" 2>/dev/null || true
    wait "$XVFB_PID" 2>/dev/null || true
  fi
  rm -rf "$WORK"
}
trap cleanup EXIT
trap 'exit 130' INT TERM

# Xvfb picks a free display number itself and writes it to the given descriptor. Depth 24: at depth 8 the server
# has no GLX for the window's OpenGL context. -noreset: by default the server resets whenever its last client
# leaves, and a connection made during the reset fails.
Xvfb -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp -noreset 3>"$WORK/display" >"$WORK/xvfb.log" 2>&1 &
XVFB_PID=$!
for _ in $(seq 1 100); do
  [[ -s "$WORK/display" ]] && break
  if ! kill -0 "$XVFB_PID" 2>/dev/null; then
    echo "test.sh: Xvfb did not start:" >&2
    cat "$WORK/xvfb.log" >&2
    exit 1
  fi
  sleep 0.1
done
if [[ ! -s "$WORK/display" ]]; then
  echo "test.sh: Xvfb did not report a display within 10 s." >&2
  exit 1
fi
export DISPLAY=":$(tr -d '[:space:]' <"$WORK/display")"
unset WAYLAND_DISPLAY
echo "test.sh: virtual X screen on $DISPLAY"

# --- Build once, then test every project -------------------------------------------------------------------------
if ! dotnet build OviFrameWork.slnx -c "$CONFIGURATION" -warnaserror -nologo -v quiet; then
  echo "test.sh: the build failed (warnings count as errors)." >&2
  exit 1
fi

rm -rf "$RESULTS"
mkdir -p "$RESULTS"

# Every test project of the solution runs in its own dotnet test, all at once, each with its own result folder, so
# that result files never collide and a project that produces none is seen. A project under tests/ that says it is
# no test project (the shared test helpers) has no tests to run.
mapfile -t PROJECTS < <(
  grep -o 'Path="tests/[^"]*\.csproj"' OviFrameWork.slnx | sed 's/^Path="//; s/"$//' |
    while read -r project; do
      grep -q '<IsTestProject>false</IsTestProject>' "$project" || echo "$project"
    done
)
if ((${#PROJECTS[@]} == 0)); then
  echo "test.sh: the solution lists no test project." >&2
  exit 1
fi

declare -A PIDS=()
for project in "${PROJECTS[@]}"; do
  name=$(basename "$project" .csproj)
  mkdir -p "$RESULTS/$name"
  dotnet test "$project" -c "$CONFIGURATION" --no-build --nologo \
    --logger "trx;LogFileName=$name.trx" --results-directory "$RESULTS/$name" \
    --blame-hang-timeout 10m --blame-hang-dump-type none \
    >"$RESULTS/$name/console.log" 2>&1 &
  PIDS[$name]=$!
done

counter() { # counter FILE NAME -> the value of that attribute of the file's <Counters> element (0 if absent)
  local v
  v=$(grep -o "<Counters [^>]*" "$1" | grep -o " $2=\"[0-9]*\"" | grep -o '[0-9]\+' || true)
  echo "${v:-0}"
}

TEST_STATUS=0 PASSED=0 FAILED=0 SKIPPED=0
for name in $(printf '%s\n' "${!PIDS[@]}" | sort); do
  status=0
  wait "${PIDS[$name]}" || status=$?
  trx="$RESULTS/$name/$name.trx"
  if [[ -f "$trx" ]]; then
    passed=$(counter "$trx" passed)
    failed=$(($(counter "$trx" failed) + $(counter "$trx" error) + $(counter "$trx" timeout) + $(counter "$trx" aborted)))
    # Skipped tests are counted in the total but not as executed.
    skipped=$(($(counter "$trx" total) - $(counter "$trx" executed)))
    ((skipped >= 0)) || skipped=0
    PASSED=$((PASSED + passed)) FAILED=$((FAILED + failed)) SKIPPED=$((SKIPPED + skipped))
    printf '  %-22s passed %4d   failed %4d   skipped %4d\n' "$name" "$passed" "$failed" "$skipped"
  else
    printf '  %-22s wrote no result file\n' "$name"
    TEST_STATUS=1
  fi
  if ((status != 0)); then
    TEST_STATUS=1
    echo "test.sh: dotnet test of $name exited with $status:" >&2
    sed 's/^/    /' "$RESULTS/$name/console.log" >&2
  fi
done

# --- One closing line ------------------------------------------------------------------------------------------
STATUS=$TEST_STATUS
if ((PASSED + FAILED == 0)); then
  echo "test.sh: no test ran." >&2
  STATUS=1
fi
((FAILED == 0)) || STATUS=1

SUMMARY="$PASSED passed, $FAILED failed"
((SKIPPED == 0)) || SUMMARY="$SUMMARY, $SKIPPED skipped"
echo "$SUMMARY"
exit "$STATUS"
