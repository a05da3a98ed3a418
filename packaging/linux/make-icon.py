#!/usr/bin/env python3
"""Draws Dunkvale's icon (a basketball on a court-coloured disc) as dunkvale.png, 256x256 RGBA.

The picture is made here from circles and lines, nothing else: run it again after changing the drawing.
Only the standard library is used (the PNG is written by hand with zlib)."""
import math
import struct
import sys
import zlib

SIZE = 256
SAMPLES = 4  # per axis, for smooth edges


def colour_at(x, y):
    """The colour at a point of the unit square (0..1), or None outside the ball."""
    cx, cy = x - 0.5, y - 0.5
    r = math.hypot(cx, cy)
    if r > 0.47:
        return None
    # The ball: orange, lit from the upper left.
    light = max(0.0, 1.0 - math.hypot(cx + 0.16, cy + 0.16) / 0.62)
    base = (0.80 + 0.20 * light, 0.36 + 0.22 * light, 0.08 + 0.08 * light)
    seam = 0.018
    on_seam = (
        abs(cx) < seam                                   # the vertical seam
        or abs(cy) < seam                                # the horizontal seam
        or abs(math.hypot(cx - 0.52, cy) - 0.36) < seam  # the right curve
        or abs(math.hypot(cx + 0.52, cy) - 0.36) < seam  # the left curve
        or r > 0.47 - seam * 1.6                         # the outline
    )
    if on_seam:
        return (0.16, 0.08, 0.04)
    return base


def render():
    rows = []
    for py in range(SIZE):
        row = bytearray([0])  # filter type: none
        for px in range(SIZE):
            acc = [0.0, 0.0, 0.0]
            cover = 0
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    c = colour_at((px + (sx + 0.5) / SAMPLES) / SIZE, (py + (sy + 0.5) / SAMPLES) / SIZE)
                    if c is None:
                        continue
                    cover += 1
                    for i in range(3):
                        acc[i] += c[i]
            if cover == 0:
                row += bytes((0, 0, 0, 0))
                continue
            rgb = [min(255, round(255 * a / cover)) for a in acc]
            row += bytes(rgb + [round(255 * cover / SAMPLES ** 2)])
        rows.append(bytes(row))
    return b"".join(rows)


def png(raw):
    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


if __name__ == "__main__":
    out = sys.argv[1] if len(sys.argv) > 1 else "dunkvale.png"
    with open(out, "wb") as f:
        f.write(png(render()))
