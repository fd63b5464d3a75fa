#!/usr/bin/env python3
"""Compares two PNG screenshots (8-bit RGB or RGBA, not interlaced) of the same size: prints how many pixels differ by
more than a threshold in any channel, and the largest difference; with OUT.png, also writes B faded with those pixels red.
usage: png-diff.py A.png B.png [THRESHOLD=24] [OUT.png]"""
import struct, sys, zlib

def read(path):
    data = open(path, "rb").read()
    assert data[:8] == b"\x89PNG\r\n\x1a\n", path + ": not a PNG"
    pos, idat, w = 8, b"", 0
    while pos < len(data):
        n, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        if kind == b"IHDR":
            w, h, depth, ctype, _, _, interlace = struct.unpack(">IIBBBBB", body)
            assert depth == 8 and ctype in (2, 6) and interlace == 0, path + ": only 8-bit RGB(A), not interlaced"
            bpp = 3 if ctype == 2 else 4
        elif kind == b"IDAT":
            idat += body
        pos += 12 + n
    raw, stride, rows, prev = zlib.decompress(idat), w * bpp, [], bytearray(w * bpp)
    for y in range(h):
        f, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b = prev[i]
            c = prev[i - bpp] if i >= bpp else 0
            if f == 1: line[i] = (line[i] + a) & 255
            elif f == 2: line[i] = (line[i] + b) & 255
            elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c; pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line); prev = line
    return w, h, bpp, rows

wa, ha, ba, ra = read(sys.argv[1]); wb, hb, bb, rb = read(sys.argv[2])
limit = int(sys.argv[3]) if len(sys.argv) > 3 else 24
assert (wa, ha) == (wb, hb), "sizes differ"
count, most = 0, 0
picture = []
for y in range(ha):
    row = bytearray(b"\0")
    for x in range(wa):
        d = max(abs(ra[y][x * ba + k] - rb[y][x * bb + k]) for k in range(3))
        most = max(most, d)
        count += d > limit
        row += bytes((255, 0, 0)) if d > limit else bytes(128 + rb[y][x * bb + k] // 2 for k in range(3))
    picture.append(bytes(row))
if len(sys.argv) > 4:
    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)
    with open(sys.argv[4], "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", wa, ha, 8, 2, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(b"".join(picture))) + chunk(b"IEND", b""))
print(f"{count} of {wa * ha} pixels differ by more than {limit} ({100 * count / (wa * ha):.2f} %), largest difference {most}")
