#!/usr/bin/env python3
"""Draws the game's icon: a tower of ring floors round a column, a blue crowd falling onto it, on the
first level's sky. Plain Python (zlib and struct only), 4x4 samples a pixel for smooth edges.

    python3 tools/make_icon.py [OUT.png] [SIZE]    (default assets/icon/crowd-cascade.png, 256)
"""
import struct
import sys
import zlib


def hex_rgb(h):
    h = h.lstrip("#")
    return tuple(int(h[i:i + 2], 16) / 255.0 for i in (0, 2, 4))


SKY_TOP = hex_rgb("#5EC8F2")
SKY_BOTTOM = hex_rgb("#F3F9FC")
FLOOR_A = hex_rgb("#FFD6A5")
FLOOR_B = hex_rgb("#FDFFB6")
COLUMN = hex_rgb("#6D597A")
EDGE = hex_rgb("#C98B5E")
CROWD = hex_rgb("#2F6FED")
CROWD_DARK = hex_rgb("#1B3F99")
GATE = hex_rgb("#3CCB6A")

# Everything in a unit square, y down.
CORNER = 0.2
FLOORS = [(0.36, 0.40, FLOOR_A), (0.58, 0.36, FLOOR_B), (0.80, 0.32, FLOOR_A)]  # centre y, half width, colour
RING_HALF_HEIGHT = 0.075
RING_THICK = 0.045
CROWD_DOTS = [(0.40, 0.20), (0.50, 0.16), (0.60, 0.21), (0.45, 0.27), (0.55, 0.27), (0.50, 0.09), (0.66, 0.13), (0.34, 0.13)]
DOT_R = 0.038


def inside_rounded(x, y):
    cx = min(max(x, CORNER), 1 - CORNER)
    cy = min(max(y, CORNER), 1 - CORNER)
    return (x - cx) ** 2 + (y - cy) ** 2 <= CORNER ** 2


def in_ellipse(x, y, cx, cy, rx, ry):
    return ((x - cx) / rx) ** 2 + ((y - cy) / ry) ** 2 <= 1.0


def shade(c, k):
    return tuple(min(1.0, v * k) for v in c)


def colour_at(x, y):
    """The icon's colour at (x, y), or None outside its rounded square."""
    if not inside_rounded(x, y):
        return None
    t = y
    c = tuple(SKY_TOP[i] + (SKY_BOTTOM[i] - SKY_TOP[i]) * t for i in range(3))
    # The column behind the floors.
    if abs(x - 0.5) < 0.075 and y > 0.30:
        c = COLUMN if abs(x - 0.5) < 0.06 else shade(COLUMN, 0.8)
    # Floors from the back (top) to the front (bottom): each an ellipse's top face over its rim.
    for cy, half, colour in FLOORS:
        rim = in_ellipse(x, y, 0.5, cy + RING_THICK, half, RING_HALF_HEIGHT)
        top = in_ellipse(x, y, 0.5, cy, half, RING_HALF_HEIGHT)
        if rim and not top and y > cy:
            c = EDGE
        if top:
            c = colour
            # The column shows through the hole in the middle of the ring.
            if in_ellipse(x, y, 0.5, cy, 0.075, 0.03):
                c = shade(COLUMN, 0.7)
            # A green gate sector on the middle floor's right.
            if cy == FLOORS[1][0] and x > 0.66 and in_ellipse(x, y, 0.5, cy, half * 0.92, RING_HALF_HEIGHT * 0.8):
                c = GATE
    # The crowd falling onto the top floor: round heads with a darker outline.
    for dx, dy in CROWD_DOTS:
        d2 = (x - dx) ** 2 + (y - dy) ** 2
        if d2 <= DOT_R ** 2:
            c = CROWD if d2 <= (DOT_R * 0.78) ** 2 else CROWD_DARK
    return c


def render(size, samples=4):
    rows = []
    for py in range(size):
        row = bytearray([0])
        for px in range(size):
            r = g = b = a = 0.0
            for sy in range(samples):
                for sx in range(samples):
                    c = colour_at((px + (sx + 0.5) / samples) / size, (py + (sy + 0.5) / samples) / size)
                    if c is not None:
                        r += c[0]
                        g += c[1]
                        b += c[2]
                        a += 1
            n = samples * samples
            if a:
                row += bytes((round(r / a * 255), round(g / a * 255), round(b / a * 255), round(a / n * 255)))
            else:
                row += b"\0\0\0\0"
        rows.append(bytes(row))
    return b"".join(rows)


def write_png(path, size, pixels):
    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(pixels, 9)) + chunk(b"IEND", b""))


if __name__ == "__main__":
    out = sys.argv[1] if len(sys.argv) > 1 else "assets/icon/crowd-cascade.png"
    size = int(sys.argv[2]) if len(sys.argv) > 2 else 256
    write_png(out, size, render(size))
    print(f"{out}: {size}x{size}")
