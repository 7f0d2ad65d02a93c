#!/usr/bin/env bash
# The frame rate of this tree's game against another build's, side by side: both play the same
# level with the bot, the same seed and a fixed frame step (so the same frames of the same drive),
# each in a window of its own Xvfb, taking turns of a fraction of a second (the other one stopped
# with SIGSTOP), so a machine that gets busier or quieter slows both alike. Each side's figure is
# the median frame time of its own --report (the first frames left out); a frame cut by a turn
# counts once and does not move the median. Prints one JSON line a round and a summary with the
# median ratio, and the load average before and after.
#
#   tools/frame-side-by-side.sh OTHER_TREE [--level N] [--frames N] [--turn SECONDS] [--rounds N]
#
# OTHER_TREE is a checkout of the build to compare with (e.g. a clone of an older commit); both
# trees are built in Release first. Needs Xvfb (xvfb-run).
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
[ $# -ge 1 ] || { echo "usage: $0 OTHER_TREE [--level N] [--frames N] [--turn SECONDS] [--rounds N]" >&2; exit 2; }
other=$(cd "$1" && pwd); shift
level=19 frames=1200 turn=0.25 rounds=3
while [ $# -gt 0 ]; do
  case "$1" in
    --level) level=$2; shift 2 ;;
    --frames) frames=$2; shift 2 ;;
    --turn) turn=$2; shift 2 ;;
    --rounds) rounds=$2; shift 2 ;;
    *) echo "unknown option $1" >&2; exit 2 ;;
  esac
done

for tree in "$root" "$other"; do
  dotnet build "$tree/src/App" -c Release -v quiet -nologo >/dev/null
done
app_this="$root/src/App/bin/Release/net10.0/WreckRoad"
app_other="$other/src/App/bin/Release/net10.0/WreckRoad"

work=$(mktemp -d)
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill -CONT "$p" 2>/dev/null || true; kill "$p" 2>/dev/null || true; done
  rm -rf "$work"
}
trap cleanup EXIT

# Starts one side stopped; its game's process id goes to $work/NAME.pid.
launch() {
  local name=$1 app=$2
  rm -rf "$work/$name-data"; mkdir -p "$work/$name-data"
  printf '{"version":1,"values":{"SelectedLevel":{"int":%d},"Tutor":{"int":1}}}' $((level - 1)) >"$work/$name-data/prefs.json"
  rm -f "$work/$name.pid"
  xvfb-run -a -s "-screen 0 720x1280x24" sh -c 'echo $$ >"$0"; kill -STOP $$; exec "$@"' "$work/$name.pid" \
    "$app" --data-dir "$work/$name-data" --autoplay --frames "$frames" --report >"$work/$name.out" 2>"$work/$name.err" &
  # The shell stops itself before the game starts; its id is the game's once it goes on.
  for _ in $(seq 200); do
    [ -s "$work/$name.pid" ] && ps -o stat= -p "$(cat "$work/$name.pid")" | grep -q T && break
    sleep 0.05
  done
  [ -s "$work/$name.pid" ] || { echo "side $name did not start" >&2; exit 1; }
  pids+=("$(cat "$work/$name.pid")")
}

alive() { kill -0 "$1" 2>/dev/null && ! grep -q '^Z' <(ps -o stat= -p "$1" 2>/dev/null); }

fps_of() { grep -o '"frameMsMedian":[0-9.]*' "$work/$1.out" | tail -1 | cut -d: -f2 | awk '{ if ($1 > 0) printf "%.1f", 1000 / $1 }'; }

ratios=()
for r in $(seq "$rounds"); do
  load_before=$(cut -d' ' -f1-3 /proc/loadavg)
  launch this "$app_this"
  launch other "$app_other"
  a=$(cat "$work/this.pid") b=$(cat "$work/other.pid")
  # Alternate which side goes first from round to round.
  if [ $((r % 2)) -eq 0 ]; then first=$b second=$a; else first=$a second=$b; fi
  while alive "$first" || alive "$second"; do
    for p in "$first" "$second"; do
      alive "$p" || continue
      kill -CONT "$p" 2>/dev/null || true
      sleep "$turn"
      if alive "$first" && alive "$second"; then kill -STOP "$p" 2>/dev/null || true; fi
    done
  done
  wait
  pids=()
  fa=$(fps_of this) fb=$(fps_of other)
  [ -n "$fa" ] && [ -n "$fb" ] || { echo "round $r: a side gave no report" >&2; cat "$work"/*.err >&2; exit 1; }
  ratio=$(awk -v a="$fa" -v b="$fb" 'BEGIN { printf "%.3f", a / b }')
  ratios+=("$ratio")
  echo "{\"round\":$r,\"level\":$level,\"frames\":$frames,\"thisFps\":$fa,\"otherFps\":$fb,\"ratio\":$ratio,\"loadBefore\":\"$load_before\",\"loadAfter\":\"$(cut -d' ' -f1-3 /proc/loadavg)\"}"
done
median=$(printf '%s\n' "${ratios[@]}" | sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }')
echo "{\"summary\":true,\"this\":\"$(git -C "$root" rev-parse --short HEAD)\",\"other\":\"$(git -C "$other" rev-parse --short HEAD)\",\"rounds\":$rounds,\"medianRatio\":$median,\"load\":\"$(cut -d' ' -f1-3 /proc/loadavg)\"}"
