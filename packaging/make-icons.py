#!/usr/bin/env python3
"""Draws the game's icon (a cut diamond on a night-blue tile, with a torch beam) and writes it in every
format the platforms want: PNGs for the window and the Linux desktop entry, an .ico for Windows and an .icns
for macOS. Pure Python so it runs anywhere; the outputs are committed, so a build never needs it.

    python3 packaging/make-icons.py
"""
import math
import os
import struct
import zlib

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.dirname(HERE)
SS = 3  # samples per pixel side: edges are averaged over SS*SS points


def inside_polygon(x, y, pts):
    hit = False
    j = len(pts) - 1
    for i in range(len(pts)):
        xi, yi = pts[i]
        xj, yj = pts[j]
        if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
            hit = not hit
        j = i
    return hit


def rounded_square(x, y, r):
    # unit square [0,1]² with corner radius r
    cx = min(max(x, r), 1 - r)
    cy = min(max(y, r), 1 - r)
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r and 0 <= x <= 1 and 0 <= y <= 1


def near_segment(x, y, a, b, w):
    ax, ay = a
    bx, by = b
    dx, dy = bx - ax, by - ay
    t = max(0.0, min(1.0, ((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy)))
    px, py = ax + t * dx, ay + t * dy
    return (x - px) ** 2 + (y - py) ** 2 <= w * w


# The diamond, in unit coordinates: a table (top), a crown and a pavilion coming to a point.
TABLE_L, TABLE_R, TOP = (0.38, 0.30), (0.62, 0.30), 0.30
GIRDLE_L, GIRDLE_R, GIRDLE = (0.20, 0.44), (0.80, 0.44), 0.44
CULET = (0.50, 0.84)
CROWN = [(0.30, 0.30), (0.70, 0.30), GIRDLE_R, GIRDLE_L]
PAVILION = [GIRDLE_L, GIRDLE_R, CULET]
FACETS = [
    ((0.30, 0.30), (0.38, 0.44)), ((0.50, 0.30), (0.38, 0.44)), ((0.50, 0.30), (0.62, 0.44)),
    ((0.70, 0.30), (0.62, 0.44)), ((0.38, 0.44), CULET), ((0.62, 0.44), CULET),
]
SPARKLE = [(0.78 + dx, 0.20 + dy) for dx, dy in
           [(0, -0.075), (0.015, -0.015), (0.075, 0), (0.015, 0.015), (0, 0.075), (-0.015, 0.015), (-0.075, 0), (-0.015, -0.015)]]
BEAM = [(0.06, 0.06), (0.20, 0.02), (0.74, 0.58), (0.52, 0.72)]


def colour_at(x, y):
    """RGBA (0..1) of one sample point of the icon."""
    if not rounded_square(x, y, 0.18):
        return (0, 0, 0, 0)
    # night-blue tile, lighter at the top
    t = y
    r, g, b = 0.11 - 0.05 * t, 0.15 - 0.06 * t, 0.29 - 0.12 * t
    # the torch beam: a soft warm wedge from the top-left corner
    if inside_polygon(x, y, BEAM):
        k = 0.22 * (1 - math.hypot(x - 0.1, y - 0.05) / 0.95)
        r, g, b = r + k * 1.0, g + k * 0.9, b + k * 0.55
    in_crown = inside_polygon(x, y, CROWN)
    in_pav = inside_polygon(x, y, PAVILION)
    if in_crown or in_pav:
        if any(near_segment(x, y, a, c, 0.008) for a, c in FACETS) or \
           near_segment(x, y, GIRDLE_L, GIRDLE_R, 0.008):
            return (0.55, 0.80, 0.95, 1)
        if in_crown:
            shade = 0.92 - 0.25 * (x - 0.2)
        else:
            shade = 0.78 - 0.45 * (y - 0.44) + (0.12 if x < 0.5 else -0.05)
        return (0.70 * shade + 0.1, 0.92 * shade + 0.05, 1.0 * shade + 0.05, 1)
    # a glint at the diamond's upper right
    if inside_polygon(x, y, SPARKLE):
        return (1, 0.97, 0.85, 1)
    return (min(r, 1), min(g, 1), min(b, 1), 1)


def render(size):
    rows = []
    for py in range(size):
        row = bytearray()
        for px in range(size):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SS):
                for sx in range(SS):
                    x = (px + (sx + 0.5) / SS) / size
                    y = (py + (sy + 0.5) / SS) / size
                    c = colour_at(x, y)
                    acc[0] += c[0] * c[3]
                    acc[1] += c[1] * c[3]
                    acc[2] += c[2] * c[3]
                    acc[3] += c[3]
            n = SS * SS
            a = acc[3] / n
            if a > 0:
                row += bytes(int(max(0, min(1, acc[i] / acc[3])) * 255 + 0.5) for i in range(3))
            else:
                row += b"\0\0\0"
            row.append(int(a * 255 + 0.5))
        rows.append(bytes(row))
    return rows


def png(rows, size):
    raw = b"".join(b"\0" + r for r in rows)

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def ico(pngs):
    # Windows icons may hold PNG-compressed images (Vista and later)
    head = struct.pack("<HHH", 0, 1, len(pngs))
    offset = 6 + 16 * len(pngs)
    entries, blobs = b"", b""
    for size, data in pngs:
        entries += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(data), offset)
        blobs += data
        offset += len(data)
    return head + entries + blobs


def icns(pngs):
    kinds = {128: b"ic07", 256: b"ic08", 512: b"ic09"}
    body = b"".join(kinds[s] + struct.pack(">I", len(d) + 8) + d for s, d in pngs if s in kinds)
    return b"icns" + struct.pack(">I", len(body) + 8) + body


def main():
    sizes = [16, 32, 48, 64, 128, 256, 512]
    images = {s: png(render(s), s) for s in sizes}
    out = {
        os.path.join(ROOT, "content", "icon", "brimlock.png"): images[256],
        os.path.join(HERE, "linux", "brimlock.png"): images[256],
        os.path.join(HERE, "windows", "brimlock.ico"): ico([(s, images[s]) for s in (16, 32, 48, 256)]),
        os.path.join(HERE, "macos", "brimlock.icns"): icns([(s, images[s]) for s in (128, 256, 512)]),
    }
    for path, data in out.items():
        os.makedirs(os.path.dirname(path), exist_ok=True)
        with open(path, "wb") as f:
            f.write(data)
        print(f"{os.path.relpath(path, ROOT)}: {len(data)} bytes")


if __name__ == "__main__":
    main()
