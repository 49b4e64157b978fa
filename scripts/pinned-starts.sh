#!/usr/bin/env bash
# Starts the game in a window many times, each start pinned to one core, a few at a time, and
# counts how the starts ended: a start that crashes only on a slow machine shows up here.
#
#   xvfb-run -n 541 -s "-screen 0 1280x1024x24" scripts/pinned-starts.sh [--starts 48] [--cores 12,13,14]
#       [--parallel 4] [--frames 300] [--warm] [--app DLL] [-- game options...]
#
# Uses the Release build (dotnet build -c Release first), or the Sunplume.Desktop.dll given with --app
# (a copy of a build, say, so that building meanwhile cannot change what runs). --warm keeps one data folder for each
# place in a batch, so starts after the first find their saves and start-up JIT record, as a
# player's do. Prints one line per failed start (its folder keeps its output and the runtime's
# crash report), then starts=, passed=, failed= and the count of each way a start ended.
set -uo pipefail
cd "$(dirname "$0")/.."

starts=48 cores=12,13,14 parallel=4 frames=300 warm=0
app=src/Sunplume.Desktop/bin/Release/net10.0/Sunplume.Desktop.dll
while [ $# -gt 0 ]; do
  case "$1" in
    --starts) starts=$2; shift 2 ;;
    --cores) cores=$2; shift 2 ;;
    --parallel) parallel=$2; shift 2 ;;
    --frames) frames=$2; shift 2 ;;
    --warm) warm=1; shift ;;
    --app) app=$2; shift 2 ;;
    --) shift; break ;;
    *) echo "unknown option $1" >&2; exit 2 ;;
  esac
done
[ -n "${DISPLAY:-}" ] || { echo "no DISPLAY: run under xvfb-run -n N" >&2; exit 2; }
[ -f "$app" ] || { echo "no build at $app" >&2; exit 2; }
IFS=, read -r -a corelist <<<"$cores"
work=$(mktemp -d /tmp/sunplume-starts.XXXXXX)

one() {
  local n=$1 core=$2 dir=$3 out=$work/run$1
  shift 3
  mkdir -p "$out" "$dir"
  DOTNET_EnableCrashReport=1 DOTNET_DbgEnableMiniDump=1 DOTNET_DbgMiniDumpType=1 \
  DOTNET_DbgMiniDumpName="$out/dump.%p" \
    timeout -k 5 120 taskset -c "$core" dotnet "$app" --data-dir "$dir" --frames "$frames" "$@" \
      >"$out/stdout" 2>"$out/stderr"
  echo "$?" >"$out/status"
}

for ((first = 0; first < starts; first += parallel)); do
  for ((k = 0; k < parallel && first + k < starts; k++)); do
    n=$((first + k))
    if [ "$warm" = 1 ]; then dir=$work/data$k; else dir=$work/data-run$n; fi
    one "$n" "${corelist[$((n % ${#corelist[@]}))]}" "$dir" "$@" &
  done
  wait
done

declare -A endings
failed=0
for ((n = 0; n < starts; n++)); do
  status=$(cat "$work/run$n/status")
  case "$status" in
    0) ending=exit_0 ;;
    124|137) ending=timeout ;;
    134) ending=abort ;;
    139) ending=segfault ;;
    *) ending=exit_$status ;;
  esac
  endings[$ending]=$(( ${endings[$ending]:-0} + 1 ))
  if [ "$status" != 0 ]; then
    failed=$((failed + 1))
    echo "start $n: $ending; $(grep -m1 -E 'Exception|fault|error' "$work/run$n/stderr" || tail -n1 "$work/run$n/stderr") ($work/run$n)"
  fi
done
echo "starts=$starts"
echo "passed=$((starts - failed))"
echo "failed=$failed"
for e in "${!endings[@]}"; do echo "ended_$e=${endings[$e]}"; done | sort
echo "folder=$work"
