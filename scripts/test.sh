#!/usr/bin/env bash
# Runs the whole test suite on a fresh machine: installs what the window smoke test needs, builds, tests.
set -uo pipefail
cd "$(dirname "$0")/.."

need=()
# redis-server carries the cluster tests of the room servers' directory.
command -v redis-server >/dev/null 2>&1 || need+=(redis-server)
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
[ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || [ -e /usr/lib/aarch64-linux-gnu/dri/swrast_dri.so ] || need+=(libgl1-mesa-dri)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "Installing ${need[*]} for the window smoke test and the cluster tests..."
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}") >/dev/null 2>&1 \
      || echo "Could not install ${need[*]}; the tests that need them will be skipped."
  else
    echo "Missing ${need[*]} (install them with: sudo apt-get install ${need[*]}); the tests that need them will be skipped."
  fi
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

# The shipped pictures and sounds are checked as the game expects them (sizes, formats, levels, loop seams).
if command -v python3 >/dev/null 2>&1; then
  python3 assets/make_assets.py --check || { echo "Asset check failed."; exit 1; }
else
  echo "python3 not found; the asset check is skipped."
fi
dotnet build Hauntlings.slnx -nologo -v quiet -clp:ErrorsOnly || { echo "Build failed."; exit 1; }

log=$(mktemp)
dotnet test Hauntlings.slnx --no-build -nologo 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

# One plain summary line over every test project.
awk '
  /(Passed|Failed)!/ {
    for (i = 1; i <= NF; i++) {
      if ($i == "Failed:") f += $(i+1); if ($i == "Passed:") p += $(i+1); if ($i == "Skipped:") s += $(i+1)
    }
  }
  END { gsub(",", "", p); printf "Tests: %d passed, %d failed, %d skipped\n", p, f, s }' "$log"
rm -f "$log"
exit "$status"
