#!/usr/bin/env python3
"""Draws docs/performance-window.svg from a window-bench run folder and resident-set traces.
usage: plot-svg.py BENCH_DIR OUT.svg [RSS_TRACE REPORT_JSONL LABEL]...  (no traces: the frame-work panel alone)
BENCH_DIR holds window-bench.sh's game-*, floor-* and before-* outputs; each RSS trace (rss-trace.sh) is paired with the
run's --report file, whose per-attempt frame counts place the attempts on the trace's time axis."""
import glob, json, os, re, statistics, sys

bench, out, traces = sys.argv[1], sys.argv[2], sys.argv[3:]

def figure(prog, size):
    runs = []
    for path in sorted(glob.glob(os.path.join(bench, f"{prog}-{size}-*.txt"))):
        m = re.search(r"median ([\d.]+) ms, p99 ([\d.]+) ms", open(path).read())
        if m:
            runs.append((float(m.group(1)), float(m.group(2))))
    return (statistics.median(r[0] for r in runs), statistics.median(r[1] for r in runs)) if runs else None

# Without traces only the frame-work panel is drawn (the memory plot is plot-memory.py's).
width = 900 if traces else 460
svg = [f'<svg xmlns="http://www.w3.org/2000/svg" width="{width}" height="380" font-family="DejaVu Sans, sans-serif" font-size="12">',
       f'<rect width="{width}" height="380" fill="white"/>']
# Panel 1: frame work, median and p99, per size and program.
colours = {"before": "#c9a3d9", "game": "#7a5cc8", "floor": "#8fcf9f"}
names = {"before": "game before", "game": "game now", "floor": "bare Raylib floor"}
x0, y0, h = 60, 330, 260
top = 1.0
data = {}
for size in ("450x800", "750x1334"):
    for prog in ("before", "game", "floor"):
        f = figure(prog, size)
        if f:
            data[(size, prog)] = f
            top = max(top, f[1])
scale = h / (top * 1.1)
svg.append(f'<text x="{x0}" y="30" font-size="14" font-weight="bold">Window frame work, llvmpipe (ms)</text>')
svg.append(f'<text x="{x0}" y="46" font-size="11">bar: median, line: 99th percentile</text>')
for k in range(0, int(top * 1.1) + 1, 10):
    y = y0 - k * scale
    svg.append(f'<line x1="{x0}" x2="{x0 + 360}" y1="{y:.1f}" y2="{y:.1f}" stroke="#eee"/><text x="{x0 - 8}" y="{y + 4:.1f}" text-anchor="end">{k}</text>')
bx = x0 + 20
for size in ("450x800", "750x1334"):
    for prog in ("before", "game", "floor"):
        if (size, prog) not in data:
            continue
        med, p99 = data[(size, prog)]
        svg.append(f'<rect x="{bx}" y="{y0 - med * scale:.1f}" width="36" height="{med * scale:.1f}" fill="{colours[prog]}"/>')
        svg.append(f'<line x1="{bx}" x2="{bx + 36}" y1="{y0 - p99 * scale:.1f}" y2="{y0 - p99 * scale:.1f}" stroke="#333" stroke-width="2"/>')
        svg.append(f'<text x="{bx + 18}" y="{y0 - med * scale - 4:.1f}" text-anchor="middle" font-size="10">{med:.1f}</text>')
        bx += 42
    svg.append(f'<text x="{bx - 84}" y="{y0 + 18}" text-anchor="middle">{size}</text>')
    bx += 30
ly = 60
for prog in ("before", "game", "floor"):
    svg.append(f'<rect x="{x0 + 250}" y="{ly}" width="12" height="12" fill="{colours[prog]}"/><text x="{x0 + 268}" y="{ly + 10}">{names[prog]}</text>')
    ly += 18
# Panel 2: resident set per attempt.
px, py, pw, ph = 520, 330, 340, 260
if traces:
    svg.append(f'<text x="{px}" y="30" font-size="14" font-weight="bold">Resident set (% of attempt 10)</text>')
series = []
for i in range(0, len(traces) - 2, 3):
    trace, report, label = traces[i], traces[i + 1], traces[i + 2]
    samples = [tuple(map(float, l.split())) for l in open(trace) if l.strip()]
    frames = [json.loads(l)["frames"] for l in open(report) if l.strip()]
    total_time = samples[-1][0]
    # Attempt k ends after the sum of the frames of attempts 1..k, taken in proportion to the run's time.
    cum, points = 0, []
    total_frames = sum(frames)
    for k, f in enumerate(frames, 1):
        cum += f
        t = total_time * cum / total_frames * 0.97
        rss = min(samples, key=lambda s: abs(s[0] - t))[1] / 1024
        points.append((k, rss))
    base = points[min(9, len(points) - 1)][1]
    series.append((f"{label}: {base:.0f} MiB at attempt 10", [(k, 100 * v / base) for k, v in points]))
if series:
    lo = 80.0
    hi = max(110.0, max(p[1] for _, pts in series for p in pts if p[0] >= 10) * 1.02)
    n = max(len(pts) for _, pts in series)
    for k in range(5):
        v = lo + (hi - lo) * k / 4
        y = py - (v - lo) / (hi - lo) * ph
        svg.append(f'<line x1="{px}" x2="{px + pw}" y1="{y:.1f}" y2="{y:.1f}" stroke="#eee"/><text x="{px - 6}" y="{y + 4:.1f}" text-anchor="end">{v:.0f}</text>')
    for j, (label, pts) in enumerate(series):
        colour = ["#7a5cc8", "#e06c8b", "#4a9a6a"][j % 3]
        path = " ".join(f"{px + (k - 1) / max(1, n - 1) * pw:.1f},{py - (max(lo, v) - lo) / (hi - lo) * ph:.1f}" for k, v in pts if k >= 10)
        svg.append(f'<polyline points="{path}" fill="none" stroke="{colour}" stroke-width="2"/>')
        svg.append(f'<text x="{px + 10}" y="{50 + 16 * j}" fill="{colour}">{label}</text>')
    step = 10 if n <= 60 else 25
    for k in [1] + list(range(step, n + 1, step)):
        if k <= n:
            x = px + (k - 1) / max(1, n - 1) * pw
            svg.append(f'<text x="{x:.1f}" y="{py + 18}" text-anchor="middle">{k}</text>')
    svg.append(f'<text x="{px + pw / 2}" y="{py + 36}" text-anchor="middle">attempt</text>')
svg.append("</svg>")
open(out, "w").write("\n".join(svg))
print("wrote", out)
