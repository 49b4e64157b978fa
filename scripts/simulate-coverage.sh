#!/usr/bin/env bash
# How often simulate's 99 % interval holds par: RUNS runs on seeds 1 to RUNS, JOBS of them at a time, each on one
# worker, with the simulate options given after them. Prints one line per run to the log and the count at the end.
# SUNPLUME_MATH_DLL runs another build of sunplume-math (a copy, say, while this worktree is built again).
#   scripts/simulate-coverage.sh RUNS JOBS LOG -- --games 20000 --sunplume on
set -euo pipefail
[ $# -ge 4 ] && [ "$4" = "--" ] || { echo "usage: $0 RUNS JOBS LOG -- simulate-options..." >&2; exit 2; }
runs=$1 jobs=$2 log=$3
shift 4
here=$(cd "$(dirname "$0")/.." && pwd)
dll=${SUNPLUME_MATH_DLL:-$here/src/Sunplume.Maths/bin/Release/net10.0/sunplume-math.dll}
[ -f "$dll" ] || { echo "build first: dotnet build Sunplume.slnx -c Release" >&2; exit 2; }
: >"$log"
export DLL=$dll LOG=$log
seq 1 "$runs" | xargs -P "$jobs" -I{} bash -c '
  out=$(dotnet "$DLL" simulate --workers 1 --seed {} "$@" 2>&1); rc=$?
  line=$(printf "%s\n" "$out" | grep -E "^│ (Return|99 % interval)" | tr -s " " | tr "\n" " ")
  printf "seed %s rc %s %s\n" {} "$rc" "$line" >>"$LOG"' _ "$@"
covered=$(grep -c " rc 0 " "$log" || true)
missed=$(grep -c " rc 1 " "$log" || true)
failed=$(grep -vc -E " rc [01] " "$log" || true)
echo "options: $*"
echo "covered $covered of $((covered + missed)) runs ($(awk -v c="$covered" -v n="$((covered + missed))" 'BEGIN { printf "%.2f", n ? 100 * c / n : 0 }') %), $failed failed to run"
