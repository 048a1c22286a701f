#!/usr/bin/env bash
# Times the physics stress scene of an older commit against this tree, side by side in one run.
#
#   bench/physics-vs.sh [COMMIT] [ROUNDS] [N ...]      (defaults: 6720a95, 5 rounds, 10000 20000)
#
# The older commit is checked out in a temporary worktree under /tmp and built with this tree's
# frame timer (FrameStats.cs: warm-up, settling, timing) and tiering, so only the engine differs.
# Each round runs the old build, then this one; every run prints its table, and the end gives
# the median of each side and of the per-round ratios (old / new). Pin it to two cores:
#   CORES=3,4 bench/physics-vs.sh
set -euo pipefail
here=$(cd "$(dirname "$0")/.." && pwd)
commit=${1:-6720a95}
rounds=${2:-5}
shift $(( $# > 2 ? 2 : $# ))
sizes=("$@")
[ ${#sizes[@]} -eq 0 ] && sizes=(10000 20000)
cores=${CORES:-}
old=$(mktemp -d /tmp/skyburst-physics-vs.XXXXXX)
trap 'git -C "$here" worktree remove --force "$old" >/dev/null 2>&1 || true; rm -rf "$old"' EXIT

git -C "$here" worktree add --detach "$old" "$commit" >/dev/null
cp "$here/bench/Skyburst.Bench/FrameStats.cs" "$old/bench/Skyburst.Bench/FrameStats.cs"
if ! grep -q CallCountThreshold "$old/bench/Skyburst.Bench/Skyburst.Bench.csproj"; then
  sed -i 's#</Project>#  <ItemGroup>\n    <RuntimeHostConfigurationOption Include="System.Runtime.TieredCompilation.CallCountingDelayMs" Value="0" />\n    <RuntimeHostConfigurationOption Include="System.Runtime.TieredCompilation.CallCountThreshold" Value="200" />\n  </ItemGroup>\n</Project>#' \
    "$old/bench/Skyburst.Bench/Skyburst.Bench.csproj"
fi
echo "building $commit and this tree..."
dotnet build "$old/bench/Skyburst.Bench" -c Release -nologo -v q >/dev/null
dotnet build "$here/bench/Skyburst.Bench" -c Release -nologo -v q >/dev/null
run() {
  if [ -n "$cores" ]; then taskset -c "$cores" "$1/bench/Skyburst.Bench/bin/Release/net10.0/Skyburst.Bench" physics "${sizes[@]}"
  else "$1/bench/Skyburst.Bench/bin/Release/net10.0/Skyburst.Bench" physics "${sizes[@]}"; fi
}
# Median frame time per size from a table: rows are "N median ...".
medians() { awk '$1 ~ /^[0-9]+$/ { print $1, $2 }'; }
results=$(mktemp)
for r in $(seq "$rounds"); do
  echo "== round $r, load $(cut -d' ' -f1-3 /proc/loadavg)"
  a=$(run "$old"); echo "$commit:"; echo "$a"
  b=$(run "$here"); echo "this tree:"; echo "$b"
  join <(echo "$a" | medians | sort) <(echo "$b" | medians | sort) | while read -r n ma mb; do echo "$n $ma $mb"; done >>"$results"
done
echo "== medians over $rounds rounds (frame ms; ratio = $commit / this tree, per round)"
printf "%7s %12s %12s %8s\n" N old new ratio
for n in "${sizes[@]}"; do
  awk -v n="$n" '$1 == n { o[++k] = $2; t[k] = $3; q[k] = $2 / $3 }
    function med(a, k,   i, j, x) { for (i = 1; i <= k; i++) for (j = i + 1; j <= k; j++) if (a[j] < a[i]) { x = a[i]; a[i] = a[j]; a[j] = x }
      return k % 2 ? a[(k + 1) / 2] : (a[k / 2] + a[k / 2 + 1]) / 2 }
    END { printf "%7d %12.3f %12.3f %8.2f\n", n, med(o, k), med(t, k), med(q, k) }' "$results"
done
echo "load at the end: $(cut -d' ' -f1-3 /proc/loadavg)"
rm -f "$results"
