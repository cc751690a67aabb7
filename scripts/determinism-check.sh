#!/usr/bin/env bash
# Starts RUNS (16) headless runs of a script (scripts/full-loop.txt) at once, each on its own fresh
# data folder, and checks that every run printed the same log. Prints "RUNS runs, N distinct logs"
# and exits non-zero when the logs differ or a run failed. Builds the Release game first unless
# LANEFIRE_NO_BUILD is set; LANEFIRE_PROGRAM names another executable to run instead (the native
# build, say: artifacts/native/game/Lanefire.Desktop.bin).
set -uo pipefail
cd "$(dirname "$0")/.."

runs="${1:-16}"
script="${2:-scripts/full-loop.txt}"
program=(dotnet src/Lanefire.Desktop/bin/Release/net10.0/Lanefire.Desktop.dll)
if [ -n "${LANEFIRE_PROGRAM:-}" ]; then
    program=("$LANEFIRE_PROGRAM")
elif [ -z "${LANEFIRE_NO_BUILD:-}" ]; then
    dotnet build src/Lanefire.Desktop -c Release -v quiet -nologo >/dev/null || { echo "build failed"; exit 2; }
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
pids=()
for i in $(seq 1 "$runs"); do
    mkdir -p "$work/home$i"
    "${program[@]}" --headless --home "$work/home$i" --script "$script" >"$work/raw$i.log" 2>&1 &
    pids+=("$!")
done

failed=0
for i in $(seq 1 "$runs"); do
    if ! wait "${pids[$((i - 1))]}"; then
        failed=$((failed + 1))
    fi
    # The data folder's path is the one thing that differs between runs.
    sed "s|$work/home$i|HOME|g" "$work/raw$i.log" >"$work/run$i.log"
done

distinct=$(md5sum "$work"/run*.log | cut -d' ' -f1 | sort -u | wc -l)
echo "$runs runs, $distinct distinct logs, $failed failed"
if [ "$distinct" -ne 1 ]; then
    first=$(ls "$work"/run*.log | head -n 1)
    for file in "$work"/run*.log; do
        if ! cmp -s "$first" "$file"; then
            diff "$first" "$file" | head -n 20
            break
        fi
    done
fi
[ "$distinct" -eq 1 ] && [ "$failed" -eq 0 ]
