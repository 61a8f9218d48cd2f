#!/usr/bin/env bash
# The gateway's cost in three figures, from the load driver against a Release server in its own process:
#   memory per signed-in socket  10,000 guests heartbeating once a second: the server's working set growth
#   CPU per round trip           1,000 sockets keeping --in-flight heartbeats outstanding each: server CPU / answers
#   round trips per second       the same run: answers per second, with their p50 and p99
# The server is pinned to --server-cpus and the driver to --driver-cpus, so that runs on a shared machine compare;
# the load average is printed beside each run.
#
#   bench/gateway-cost.sh [--server-cpus 0-3] [--driver-cpus 4-14] [--duration 20] [--in-flight 3] [--sockets 10000]
set -euo pipefail

server_cpus=0-3
driver_cpus=4-$(($(nproc) - 1))
duration=20
in_flight=3
sockets=10000
while [[ $# -gt 0 ]]; do
    case $1 in
        --server-cpus) server_cpus=$2; shift 2 ;;
        --driver-cpus) driver_cpus=$2; shift 2 ;;
        --duration) duration=$2; shift 2 ;;
        --in-flight) in_flight=$2; shift 2 ;;
        --sockets) sockets=$2; shift 2 ;;
        *) echo "unknown argument $1" >&2; exit 2 ;;
    esac
done

root=$(cd "$(dirname "$0")/.." && pwd)
driver=$root/bench/Poker.LoadDriver/bin/Release/net10.0/Poker.LoadDriver.dll
dotnet build -c Release -m:2 --nologo -v quiet "$root/bench/Poker.LoadDriver" > /dev/null

# Each socket takes a descriptor in the driver and one in the server.
if (($(ulimit -n) < sockets + 2100)); then
    ulimit -n $((sockets + 2100)) 2> /dev/null || { echo "ulimit -n must be above $((sockets + 2100))" >&2; exit 2; }
fi

# Runs the driver on its CPUs and moves its server child, every thread of it, onto the server's.
run_pinned() {
    taskset -c "$driver_cpus" dotnet "$driver" "$@" &
    local run=$! server=""
    until server=$(pgrep -P "$run") || ! kill -0 "$run" 2> /dev/null; do sleep 0.1; done
    [[ -n $server ]] && taskset -a -p -c "$server_cpus" "$server" > /dev/null
    wait "$run"
}

echo "server on CPUs $server_cpus, driver on CPUs $driver_cpus, $(nproc) cores, load $(cut -d' ' -f1-3 /proc/loadavg)"
echo
echo "== memory: $sockets signed-in sockets, one heartbeat a second"
run_pinned --sockets "$sockets" --duration "$duration" --heartbeat 1
echo "load $(cut -d' ' -f1-3 /proc/loadavg)"
echo
echo "== CPU and round trips: 1000 sockets, $in_flight heartbeats in flight on each"
run_pinned --sockets 1000 --duration "$duration" --in-flight "$in_flight"
echo "load $(cut -d' ' -f1-3 /proc/loadavg)"
