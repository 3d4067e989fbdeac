#!/usr/bin/env bash
# Runs the whole test suite on a fresh machine: installs what the window smoke test needs, builds, tests.
set -uo pipefail
cd "$(dirname "$0")/.."

need=()
# redis-server carries the cluster tests of the room servers' directory; PostgreSQL the backend's second store.
command -v redis-server >/dev/null 2>&1 || need+=(redis-server)
[ -n "${HAUNTLINGS_TEST_POSTGRES:-}" ] || command -v pg_ctlcluster >/dev/null 2>&1 || need+=(postgresql)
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

# The backend's tests once more on PostgreSQL: a running server named by HAUNTLINGS_TEST_POSTGRES, or, as
# root, the machine's own cluster started here (peer login over its socket, a database for the tests).
if [ -z "${HAUNTLINGS_TEST_POSTGRES:-}" ] && [ "$(id -u)" -eq 0 ] && command -v pg_lsclusters >/dev/null 2>&1; then
  cluster=$(pg_lsclusters -h 2>/dev/null | head -n 1 | awk '{print $1" "$2}')
  if [ -n "$cluster" ]; then
    pg_ctlcluster $cluster start >/dev/null 2>&1 || true
    for _ in $(seq 1 30); do su postgres -c "psql -qAtc 'select 1'" >/dev/null 2>&1 && break; sleep 1; done
    su postgres -c "psql -qc 'CREATE ROLE root SUPERUSER LOGIN'" >/dev/null 2>&1 || true
    su postgres -c "psql -qc 'CREATE DATABASE hauntlings_test OWNER root'" >/dev/null 2>&1 || true
    export HAUNTLINGS_TEST_POSTGRES="Host=/var/run/postgresql;Database=hauntlings_test;Username=root"
  fi
fi
if [ -n "${HAUNTLINGS_TEST_POSTGRES:-}" ]; then
  echo "The backend's tests on PostgreSQL:"
  dotnet test tests/Server.Tests --no-build -nologo 2>&1 | tee -a "$log"
  [ "${PIPESTATUS[0]}" -eq 0 ] || status=1
else
  echo "No PostgreSQL here (set HAUNTLINGS_TEST_POSTGRES to a connection string); the backend's tests ran on SQLite only."
fi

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
