#!/usr/bin/env python3
"""Draws the game's 256x256 icon (a yellow taxi on a night-blue tile) into corvelda.png.

Plain Python: shapes tested per pixel with 4x4 supersampling, written as an RGBA PNG with zlib."""
import struct
import sys
import zlib

SIZE = 256
SAMPLES = 4


def rounded_rect(x, y, x0, y0, x1, y1, r):
    cx = min(max(x, x0 + r), x1 - r)
    cy = min(max(y, y0 + r), y1 - r)
    return x0 <= x <= x1 and y0 <= y <= y1 and (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def circle(x, y, cx, cy, r):
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def cabin(x, y):
    # A trapezoid: the roof narrower than the belt line.
    if not 78 <= y <= 130:
        return False
    t = (y - 78) / 52
    return 78 - 22 * t <= x <= 178 + 22 * t


def colour(x, y):
    """The colour (r, g, b, a) at a point of the icon, painted back to front."""
    if not rounded_rect(x, y, 8, 8, 248, 248, 44):
        return (0, 0, 0, 0)
    c = (24, 36, 72, 255) if y < 176 else (46, 50, 62, 255)          # night sky over the road
    if 206 <= y <= 214 and int(x) % 48 < 28:
        c = (236, 236, 228, 255)                                     # lane marks
    if rounded_rect(x, y, 110, 56, 146, 76, 5):
        c = (250, 250, 240, 255)                                     # roof sign
    if cabin(x, y):
        c = (250, 196, 32, 255)
        if (84 <= y <= 124 and 88 - 16 * (y - 84) / 40 <= x <= 124) or (84 <= y <= 124 and 132 <= x <= 168 + 16 * (y - 84) / 40):
            c = (120, 176, 220, 255)                                 # windows
    if rounded_rect(x, y, 30, 126, 226, 184, 16):
        c = (250, 196, 32, 255)                                      # body
        if 146 <= y <= 160 and int(x - 30) // 14 % 2 == (0 if y < 153 else 1):
            c = (30, 30, 30, 255)                                    # checker strip
        if rounded_rect(x, y, 32, 134, 50, 148, 4):
            c = (255, 248, 200, 255)                                 # lamp
    for cx in (72, 184):
        if circle(x, y, cx, 184, 24):
            c = (28, 28, 30, 255)
            if circle(x, y, cx, 184, 10):
                c = (176, 180, 188, 255)                             # wheels
    return c


def pixels():
    rows = []
    step = 1 / SAMPLES
    for py in range(SIZE):
        row = bytearray([0])
        for px in range(SIZE):
            acc = [0, 0, 0, 0]
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    r, g, b, a = colour(px + (sx + 0.5) * step, py + (sy + 0.5) * step)
                    acc[0] += r * a
                    acc[1] += g * a
                    acc[2] += b * a
                    acc[3] += a
            n = SAMPLES * SAMPLES
            alpha = acc[3] / n
            if acc[3]:
                row += bytes([round(acc[0] / acc[3]), round(acc[1] / acc[3]), round(acc[2] / acc[3]), round(alpha)])
            else:
                row += bytes(4)
        rows.append(bytes(row))
    return b"".join(rows)


def chunk(kind, data):
    return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)


def main(path):
    header = struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(pixels(), 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(png)


if __name__ == "__main__":
    main(sys.argv[1] if len(sys.argv) > 1 else "corvelda.png")
