#!/usr/bin/env bash
# The workshop between two players: one standalone level server on loopback, a first game that builds,
# tests, publishes and shares a stage (workshop-create.txt), then a second game on another data folder
# that finds it by its share code, plays it and likes it (workshop-find.txt, CODE filled in here).
# Usage: tools/tour/workshop.sh [OUT] [extra game flags, not --date...]; screenshots in OUT/workshop-create and
# OUT/workshop-find. Every step must exit 0.
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
out=${1:-/tmp/quobble-tour}
shift || true
[ -n "${DISPLAY:-}" ] || exec xvfb-run -a -s "-screen 0 1600x1200x24" "$0" "$out" "$@"
dotnet build "$root/src/Quobble.LevelServer" -c Release -v q >/dev/null
. "$root/tools/tour/tour-check.sh"
server="$root/src/Quobble.LevelServer/bin/Release/net10.0/Quobble.LevelServer"
mkdir -p "$out"
rm -rf "$out/workshop-create" "$out/workshop-find" "$out/workshop-server" "$out/workshop-create-data" "$out/workshop-find-data"
mkdir -p "$out/workshop-server"

port=${QUOBBLE_TOUR_PORT:-$((20000 + RANDOM % 20000))}
LevelServer__SqlitePath="$out/workshop-server/levels.db" "$server" --urls "http://127.0.0.1:$port" \
    >"$out/workshop-server/server.log" 2>&1 &
server_pid=$!
trap 'kill "$server_pid" 2>/dev/null || true' EXIT
for _ in $(seq 1 100); do
    curl -s -o /dev/null "http://127.0.0.1:$port/" && break
    kill -0 "$server_pid" 2>/dev/null || { cat "$out/workshop-server/server.log"; exit 1; }
    sleep 0.2
done
address="http://127.0.0.1:$port/"

"$game" --data-dir "$out/workshop-create-data" --script "$root/tools/tour/workshop-create.txt" \
    --screenshot-dir "$out/workshop-create" --exit-after 180 --date 2026-07-01 --server "$address" "$@"
check_shots "$root/tools/tour/workshop-create.txt" "$out/workshop-create" workshop-create

# The share code of the stage just published: its id in the first player's save, in base 36, five digits.
id=$("$game" --data-dir "$out/workshop-create-data" --dump-store | awk -F'\t' '$1 == "local" && $2 == "MyStagesIds" {print $4}' | cut -d, -f1)
[[ "$id" =~ ^[0-9]+$ ]] || { echo "tour: no published stage in the first player's save" >&2; exit 1; }
digits=0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ code=""
for ((v = id; v > 0; v /= 36)); do code="${digits:v % 36:1}$code"; done
code=$(printf '%5s' "$code" | tr ' ' 0)
echo "tour: the share code is $code"
sed "s/^type CODE\$/type $code/" "$root/tools/tour/workshop-find.txt" > "$out/workshop-find.txt"

"$game" --data-dir "$out/workshop-find-data" --script "$out/workshop-find.txt" \
    --screenshot-dir "$out/workshop-find" --exit-after 120 --date 2026-07-01 --server "$address" "$@"
check_shots "$out/workshop-find.txt" "$out/workshop-find" workshop-find
