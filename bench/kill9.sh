#!/usr/bin/env bash
# Kills a settings writer with SIGKILL at random moments and checks what it left: a damaged file (set aside at the
# next start, or keys from two different saves) or a committed save that is gone counts as a failure.
# usage: bench/kill9.sh [KILLS]   (default 200); exits 1 when anything failed
set -u
cd "$(dirname "$0")/.."
kills=${1:-200}
dll=bench/Aerodyx.Bench/bin/Release/net10.0/Aerodyx.Bench.dll
dotnet build bench/Aerodyx.Bench -c Release -v q -nologo >/dev/null || { echo "kill-9 probe: build failed"; exit 1; }
dir=$(mktemp -d /tmp/aerodyx-kill9-XXXXXX)
trap 'rm -rf "$dir"' EXIT
damaged=0 lost=0
for ((i = 1; i <= kills; i++)); do
  dotnet "$dll" settings-writer "$dir" >"$dir.out" 2>/dev/null &
  pid=$!
  # a random moment after the writer is up: 150..650 ms (start-up takes most of the first 150)
  sleep "0.$(( RANDOM % 500 + 150 ))"
  kill -9 "$pid" 2>/dev/null
  wait "$pid" 2>/dev/null
  committed=$(grep -o '[0-9]*$' "$dir.out" | tail -n 1)
  committed=${committed:-0}
  result=$(dotnet "$dll" settings-check "$dir")
  d=$(echo "$result" | awk '/^damaged/ {print $2}')
  round=$(echo "$result" | awk '/^round/ {print $2}')
  if [ "${d:-1}" != 0 ]; then damaged=$((damaged + 1)); echo "kill $i: damaged file (${d:-?})"; rm -f "$dir"/*.damaged-*; fi
  if [ "${round:-0}" -lt "$committed" ]; then lost=$((lost + 1)); echo "kill $i: committed round $committed lost (file holds ${round:-none})"; fi
done
rm -f "$dir.out"
echo "kill-9 probe: $kills kills, $damaged damaged files, $lost lost committed keys"
[ "$damaged" = 0 ] && [ "$lost" = 0 ]
