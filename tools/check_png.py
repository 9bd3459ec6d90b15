#!/usr/bin/env python3
"""Checks a screenshot: a PNG of the expected size whose pixels are not all one colour.

usage: check_png.py FILE [WIDTH HEIGHT]
"""
import struct
import sys
import zlib


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    pos, idat, header = 8, b"", None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    width, height, depth, colour = header[:4]
    if depth != 8 or colour not in (2, 6):
        raise ValueError(f"unexpected PNG format (depth {depth}, colour type {colour})")
    bpp = 3 if colour == 2 else 4
    raw = zlib.decompress(idat)
    stride = width * bpp
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(height):
        kind = raw[i]
        line = bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        for x in range(stride):
            a = line[x - bpp] if x >= bpp else 0
            b = prev[x]
            c = prev[x - bpp] if x >= bpp else 0
            if kind == 1:
                line[x] = (line[x] + a) & 255
            elif kind == 2:
                line[x] = (line[x] + b) & 255
            elif kind == 3:
                line[x] = (line[x] + (a + b) // 2) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line))
        prev = line
    return width, height, bpp, rows


def main(argv):
    if len(argv) not in (2, 4):
        print(__doc__.strip(), file=sys.stderr)
        return 2
    path = argv[1]
    try:
        width, height, bpp, rows = read_png(path)
    except (OSError, ValueError, zlib.error) as e:
        print(f"{path}: {e}", file=sys.stderr)
        return 1
    if len(argv) == 4 and (width, height) != (int(argv[2]), int(argv[3])):
        print(f"{path}: {width}x{height}, expected {argv[2]}x{argv[3]}", file=sys.stderr)
        return 1
    colours, busy_rows = set(), 0
    for row in rows[::8]:
        in_row = set()
        for x in range(0, width * bpp, bpp * 8):
            in_row.add(row[x:x + 3])
        colours |= in_row
        # The sky alone is one colour across each row; a drawn scene is not.
        if len(in_row) >= 4:
            busy_rows += 1
    if len(colours) < 16 or busy_rows < len(rows) // 80:
        print(f"{path}: looks blank ({len(colours)} colours, {busy_rows} busy rows)", file=sys.stderr)
        return 1
    print(f"{path}: {width}x{height}, {len(colours)} sampled colours, {busy_rows} busy rows")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
