#!/usr/bin/env bash
# The window's boot as a player starts the game, to the first frame in the Game state on screen, against the bare Raylib
# floor's first frame, side by side under a virtual display: floor, game (as ./play runs it) and, when given, older
# builds, in turn for each round at each size. (tools/perf/window-bench.sh prints the boot of autoplay.)
# usage: tools/perf/boot-bench.sh [ROUNDS (default 8)]
# BEFORE=path/to/Tovi.dll adds an older build; PLAIN=1 adds today's plain (not ahead-of-time) build. An older build must
# sit under the repository (it finds content/ from its own folder).
set -u
cd "$(dirname "$0")/../.."
rounds=${1:-8}
dll=$(tools/game-build.sh 2>/dev/null) || exit 1
dotnet build bench/WindowFloor/WindowFloor.csproj -c Release -nologo -v q -clp:ErrorsOnly >/dev/null || exit 1
programs=(floor game)
declare -A cmd=([floor]="dotnet bench/WindowFloor/bin/Release/net10.0/WindowFloor.dll" [game]="dotnet $dll")
if [ -n "${BEFORE:-}" ]; then programs+=(before); cmd[before]="dotnet $BEFORE"; fi
if [ -n "${PLAIN:-}" ]; then
  dotnet build src/Desktop/Desktop.csproj -c Release -nologo -v q -clp:ErrorsOnly >/dev/null || exit 1
  programs+=(plain); cmd[plain]="dotnet src/Desktop/bin/Release/net10.0/Tovi.dll"
fi
out=$(mktemp -d /tmp/tovi-boot-bench.XXXXXX)

. tools/perf/virtual-display.sh

for size in 450x800 750x1334; do
  for r in $(seq 1 "$rounds"); do
    for p in "${programs[@]}"; do
      # The game stops a few frames after its boot; the floor after its first frames.
      ${cmd[$p]} --window "$size" --frames 20 $([ "$p" = floor ] || echo --data-dir "$out/data-$p-$size-$r") > "$out/$p-$size-$r.txt" 2>&1
    done
  done
done
uptime

python3 - "$out" "$rounds" "${programs[@]}" <<'PY'
import re, statistics, sys, os
out, rounds, programs = sys.argv[1], int(sys.argv[2]), sys.argv[3:]
print("| size | program | boot median ms | min | max | ratio to the floor |")
print("|---|---|---:|---:|---:|---:|")
for size in ("450x800", "750x1334"):
    med = {}
    for p in programs:
        boots = []
        for r in range(1, rounds + 1):
            m = re.search(r"boot: .*?(\d+) ms after the process started", open(os.path.join(out, f"{p}-{size}-{r}.txt")).read())
            if m:
                boots.append(float(m.group(1)))
        med[p] = statistics.median(boots) if boots else float("nan")
        print(f"| {size} | {p} ({len(boots)} runs) | {med[p]:.0f} | {min(boots, default=float('nan')):.0f} | {max(boots, default=float('nan')):.0f} | {med[p] / med['floor']:.2f}x |")
    for p in programs:
        if p not in ("floor", "game"):
            print(f"{size}: game / {p} {med['game'] / med[p]:.2f}x")
PY
echo "runs kept in $out"
