#!/usr/bin/env bash
# A resting window's memory beside the draw-list peer's, in turn: records a draw list of the machine
# at rest, then starts the game (fresh data folder, no server) and the peer replaying that list, each
# left alone for a while, and reads their resident memory from /proc before ending them.
#
#   xvfb-run -n 541 -s "-screen 0 1280x1024x24" scripts/resting-memory.sh [--runs 3] [--cores 12-14]
#       [--settle 25] [--app DLL]
#
# Uses the Release build of the game and of bench/Sunplume.DrawPeer (dotnet build -c Release first).
# Prints one line a start (resident_mb=, anon_mb=, file_mb=), then each pair's ratio and both medians.
set -uo pipefail
cd "$(dirname "$0")/.."

runs=3 cores=12-14 settle=25
app=src/Sunplume.Desktop/bin/Release/net10.0/Sunplume.Desktop.dll
peer=bench/Sunplume.DrawPeer/bin/Release/net10.0/Sunplume.DrawPeer.dll
while [ $# -gt 0 ]; do
  case "$1" in
    --runs) runs=$2; shift 2 ;;
    --cores) cores=$2; shift 2 ;;
    --settle) settle=$2; shift 2 ;;
    --app) app=$2; shift 2 ;;
    *) echo "unknown option $1" >&2; exit 2 ;;
  esac
done
[ -n "${DISPLAY:-}" ] || { echo "no DISPLAY: run under xvfb-run -n N" >&2; exit 2; }
[ -f "$app" ] && [ -f "$peer" ] || { echo "build the game and bench/Sunplume.DrawPeer in Release first" >&2; exit 2; }

work=$(mktemp -d /tmp/sunplume-rest.XXXXXX)
trap 'rm -rf "$work"' EXIT
list=$work/rest.drawlist
if ! dotnet "$app" --data-dir "$work/record" --server none --frames 400 --draw-list "$list" >"$work/record.out" 2>&1; then
  echo "recording the draw list failed:" >&2; cat "$work/record.out" >&2; exit 1
fi

# resident, anonymous and file-backed MiB of a process left to settle, then ended
resting() {
  taskset -c "$cores" "$@" >/dev/null 2>&1 &
  local pid=$!
  sleep "$settle"
  if ! kill -0 "$pid" 2>/dev/null; then echo "ended before it was read"; return 1; fi
  awk '/^VmRSS/{r=$2} /^RssAnon/{a=$2} /^RssFile/{f=$2} END{printf "resident_mb=%.0f anon_mb=%.0f file_mb=%.0f\n", r/1024, a/1024, f/1024}' "/proc/$pid/status"
  kill "$pid"; wait "$pid" 2>/dev/null
  return 0
}

echo "load: $(cut -d' ' -f1-3 /proc/loadavg)"
games=() peers=()
for i in $(seq "$runs"); do
  g=$(resting dotnet "$app" --data-dir "$work/game$i" --server none) || { echo "game: $g" >&2; exit 1; }
  p=$(resting dotnet "$peer" "$list" --loops 100000) || { echo "peer: $p" >&2; exit 1; }
  echo "game $g"; echo "peer $p"
  games+=("${g#resident_mb=}"); peers+=("${p#resident_mb=}")
  awk -v g="${games[-1]%% *}" -v p="${peers[-1]%% *}" 'BEGIN{printf "ratio=%.2f\n", g/p}'
done
median() { printf '%s\n' "$@" | cut -d' ' -f1 | sort -n | awk '{v[NR]=$1} END{print v[int((NR+1)/2)]}'; }
echo "game_resident_mb_median=$(median "${games[@]}") peer_resident_mb_median=$(median "${peers[@]}")"
echo "load: $(cut -d' ' -f1-3 /proc/loadavg)"
