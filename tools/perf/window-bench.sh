#!/usr/bin/env bash
# The window's frame work and boot against the bare Raylib floor, side by side in one run under a virtual display
# (Mesa's software OpenGL). Runs game and floor in turn (A B A B ...) at each size and prints medians and the ratios.
# usage: tools/perf/window-bench.sh [ROUNDS (default 3)] [FRAMES (default 600)]
# BEFORE=path/to/Tovi.dll adds an older build of the game (the code before a change) to the same run.
set -u
cd "$(dirname "$0")/../.."
rounds=${1:-3}
frames=${2:-600}
# The game as ./play runs it (compiled ahead of time where it can be).
dll=$(tools/game-build.sh 2>/dev/null) || exit 1
dotnet build bench/WindowFloor/WindowFloor.csproj -c Release -nologo -v q -clp:ErrorsOnly >/dev/null || exit 1
game=(dotnet "$dll")
floor=(dotnet bench/WindowFloor/bin/Release/net10.0/WindowFloor.dll)
out=$(mktemp -d /tmp/tovi-window-bench.XXXXXX)

. tools/perf/virtual-display.sh
glxinfo -B 2>/dev/null | grep -E "renderer string" || true

for size in 450x800 750x1334; do
  for r in $(seq 1 "$rounds"); do
    # The game plays its stages with the stored aims (the same frames every run); the floor draws its few shapes.
    "${game[@]}" --autoplay --frames "$frames" --window "$size" --data-dir "$out/data-$size-$r" > "$out/game-$size-$r.txt" 2>&1
    "${floor[@]}" --window "$size" --frames "$frames" > "$out/floor-$size-$r.txt" 2>&1
    if [ -n "${BEFORE:-}" ]; then
      dotnet "$BEFORE" --autoplay --frames "$frames" --window "$size" --data-dir "$out/before-$size-$r" > "$out/before-$size-$r.txt" 2>&1
    fi
  done
done

python3 - "$out" "$rounds" "${BEFORE:+before}" <<'PY'
import re, statistics, sys, glob, os
out, rounds = sys.argv[1], int(sys.argv[2])
programs = ("game", "floor") + (("before",) if len(sys.argv) > 3 and sys.argv[3] else ())
def read(path):
    t = open(path).read()
    m = re.search(r"frame work: \d+ frames, median ([\d.]+) ms, p99 ([\d.]+) ms", t)
    b = re.search(r"boot: .*?(\d+) ms after the process started", t)
    p = re.search(r"passes: (.*)", t)
    return (float(m.group(1)), float(m.group(2)), float(b.group(1)) if b else None, p.group(1) if p else None)
print("| size | program | frame work median ms | p99 ms | boot ms |")
print("|---|---|---:|---:|---:|")
ratios = []
for size in ("450x800", "750x1334"):
    rows = {}
    for prog in programs:
        runs = [read(os.path.join(out, f"{prog}-{size}-{r}.txt")) for r in range(1, rounds + 1)]
        med = statistics.median(x[0] for x in runs); p99 = statistics.median(x[1] for x in runs)
        boots = [x[2] for x in runs if x[2] is not None]
        boot = statistics.median(boots) if boots else float("nan")
        rows[prog] = (med, p99, boot)
        print(f"| {size} | {prog} | {med:.2f} | {p99:.2f} | {boot:.0f} |")
        if prog != "floor":
            print(f"| {size} | game passes (last run) | {runs[-1][3]} | | |")
    g, f = rows["game"], rows["floor"]
    ratios.append(f"{size}: median {g[0]/f[0]:.2f}x, p99 {g[1]/f[1]:.2f}x, boot {g[2]/f[2]:.2f}x ({g[2]:.0f} ms)")
    if "before" in rows:
        b = rows["before"]
        ratios.append(f"{size} before/floor: median {b[0]/f[0]:.2f}x, p99 {b[1]/f[1]:.2f}x, boot {b[2]/f[2]:.2f}x ({b[2]:.0f} ms)")
print()
for r in ratios:
    print("ratio game/floor", r)
PY
echo "runs kept in $out"
