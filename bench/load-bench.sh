#!/usr/bin/env bash
# The online service under load: starts a PostgreSQL and Redis of its own (tools/engines.sh, loopback ports, a
# temporary data folder), runs bench/Lines.LoadBench (which starts one, then two server processes), stops all of
# it and removes the data whatever happens. Arguments go to the load generator, e.g. --players 100000.
#   bench/load-bench.sh [--players N] [--requests N] [--clients N] [--cores-per-server N] [--engine-cores N]
# LOAD_BENCH_COMPARE_DLL=path also drives another server build (an older one) right after each read and submission
# phase, on the same cores; LOAD_BENCH_SERVER_DLL=path runs the whole bench on another build instead.
set -euo pipefail
cd "$(dirname "$0")/.."
. tools/engines.sh
engines_install
dotnet build bench/Lines.LoadBench -c Release -nologo -clp:ErrorsOnly
dir=$(mktemp -d)
trap 'engines_stop; rm -rf "$dir"' EXIT
trap 'exit 130' INT TERM
engines_start "$dir" "${LOAD_BENCH_PG_PORT:-$(engines_free_port)}" "${LOAD_BENCH_REDIS_PORT:-$(engines_free_port)}"
LOAD_BENCH_REDIS_PID=$ENGINES_REDIS_PID dotnet bench/Lines.LoadBench/bin/Release/net10.0/Lines.LoadBench.dll "$@"
