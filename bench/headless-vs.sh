#!/usr/bin/env bash
# Times a 600 s headless autopilot run of an older commit against this tree, side by side.
#
#   bench/headless-vs.sh [COMMIT] [ROUNDS] [-- RUN ARGS]   (defaults: 415054f, 5 rounds, --seed 7 --difficulty 3)
#
# The older commit is checked out in a temporary worktree under /tmp and built; each round runs
# it, then this tree, and reads the wall seconds from each JSON summary. The end gives both
# medians, the median of the per-round ratios (old / new), and whether the two summaries agree
# on everything but the wall time.
set -euo pipefail
here=$(cd "$(dirname "$0")/.." && pwd)
commit=${1:-415054f}
rounds=${2:-5}
shift $(( $# > 2 ? 2 : $# ))
[ "${1:-}" = "--" ] && shift
args=("$@")
[ ${#args[@]} -eq 0 ] && args=(--seed 7 --difficulty 3)
old=$(mktemp -d /tmp/skyburst-headless-vs.XXXXXX)
trap 'git -C "$here" worktree remove --force "$old" >/dev/null 2>&1 || true; rm -rf "$old"' EXIT

git -C "$here" worktree add --detach "$old" "$commit" >/dev/null
echo "building $commit and this tree..."
dotnet build "$old/src/Skyburst.App" -c Release -nologo -v q >/dev/null
dotnet build "$here/src/Skyburst.App" -c Release -nologo -v q >/dev/null
run() { "$1/src/Skyburst.App/bin/Release/net10.0/Skyburst.App" --headless --autopilot --seconds 600 "${args[@]}" | tail -1; }
wall() { sed 's/.*"wallSeconds":\([0-9.]*\).*/\1/'; }
rest() { sed 's/"wallSeconds":[0-9.]*,//'; }
results=$(mktemp)
same=yes
for r in $(seq "$rounds"); do
  a=$(run "$old"); b=$(run "$here")
  [ "$(echo "$a" | rest)" = "$(echo "$b" | rest)" ] || same=no
  echo "round $r: $commit $(echo "$a" | wall) s, this tree $(echo "$b" | wall) s, load $(cut -d' ' -f1-3 /proc/loadavg)"
  echo "$(echo "$a" | wall) $(echo "$b" | wall)" >>"$results"
done
awk '{ o[NR] = $1; t[NR] = $2; q[NR] = $1 / $2 }
  function med(a, k,   i, j, x) { for (i = 1; i <= k; i++) for (j = i + 1; j <= k; j++) if (a[j] < a[i]) { x = a[i]; a[i] = a[j]; a[j] = x }
    return k % 2 ? a[(k + 1) / 2] : (a[k / 2] + a[k / 2 + 1]) / 2 }
  END { printf "medians over %d rounds: old %.3f s, new %.3f s, ratio (old / new) %.2f\n", NR, med(o, NR), med(t, NR), med(q, NR) }' "$results"
echo "summaries other than wall time identical: $same"
rm -f "$results"
