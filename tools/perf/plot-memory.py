#!/usr/bin/env python3
"""Draws docs/performance-memory.svg: memory by attempt, as a percentage of attempt 10, from autoplay traces.
usage: plot-memory.py OUT.svg (heap|ws) TRACE LABEL [(heap|ws) TRACE LABEL]...
A heap series reads a --heap-trace file's live heap (after full collections); a ws series reads the working set of a
--memory-trace file (no collections). Heap series go in the left panel, working-set series in the right."""
import sys

out, args = sys.argv[1], sys.argv[2:]
panels = {"heap": [], "ws": []}
for i in range(0, len(args) - 2, 3):
    kind, path, label = args[i], args[i + 1], args[i + 2]
    column = 2 if kind == "heap" else 4
    rows = [l.rstrip("\n").split("\t") for l in open(path)][1:]
    points = [(int(r[0]), int(r[column])) for r in rows if r and r[0].isdigit()]
    base = dict(points)[10]
    panels[kind].append((f"{label}: {base / 1048576:.1f} MiB at attempt 10", [(k, 100 * v / base) for k, v in points]))

svg = ['<svg xmlns="http://www.w3.org/2000/svg" width="900" height="380" font-family="DejaVu Sans, sans-serif" font-size="12">',
       '<rect width="900" height="380" fill="white"/>']
titles = {"heap": "Live heap after a full collection (% of attempt 10)", "ws": "Working set as the game plays (% of attempt 10)"}
colours = ["#c9a3d9", "#7a5cc8", "#e0a06c", "#e06c8b", "#4a9a6a", "#3a7ab8"]
for (kind, series), px in zip(panels.items(), (60, 500)):
    py, pw, ph = 330, 360, 230
    svg.append(f'<text x="{px}" y="30" font-size="14" font-weight="bold">{titles[kind]}</text>')
    if not series:
        continue
    shown = [v for _, pts in series for k, v in pts if k >= 10]
    lo = min(96.0, min(shown) - 1)
    hi = max(104.0, max(shown) + 1)
    n = max(k for _, pts in series for k, _ in pts)
    for j in range(6):
        v = lo + (hi - lo) * j / 5
        y = py - (v - lo) / (hi - lo) * ph
        svg.append(f'<line x1="{px}" x2="{px + pw}" y1="{y:.1f}" y2="{y:.1f}" stroke="#eee"/><text x="{px - 6}" y="{y + 4:.1f}" text-anchor="end">{v:.0f}</text>')
    # The goal's band: within 2 % of attempt 10.
    for v in (98, 102):
        y = py - (v - lo) / (hi - lo) * ph
        svg.append(f'<line x1="{px}" x2="{px + pw}" y1="{y:.1f}" y2="{y:.1f}" stroke="#9c9" stroke-dasharray="4 3"/>')
    for j, (label, pts) in enumerate(series):
        colour = colours[j % len(colours)]
        path = " ".join(f"{px + (k - 10) / max(1, n - 10) * pw:.1f},{py - (min(hi, max(lo, v)) - lo) / (hi - lo) * ph:.1f}" for k, v in pts if k >= 10)
        svg.append(f'<polyline points="{path}" fill="none" stroke="{colour}" stroke-width="2"/>')
        svg.append(f'<text x="{px + 6}" y="{52 + 16 * j}" fill="{colour}">{label}</text>')
    for k in [10] + list(range(25, n + 1, 25)):
        x = px + (k - 10) / max(1, n - 10) * pw
        svg.append(f'<text x="{x:.1f}" y="{py + 18}" text-anchor="middle">{k}</text>')
    svg.append(f'<text x="{px + pw / 2}" y="{py + 36}" text-anchor="middle">attempt (dashed: within 2 %)</text>')
svg.append("</svg>")
open(out, "w").write("\n".join(svg))
print("wrote", out)
