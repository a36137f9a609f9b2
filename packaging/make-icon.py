#!/usr/bin/env python3
"""Draws the game's icon, packaging/ridgerush.png: a snowy ridge at dusk with a motorbike on it.

Plain Python (no imaging library): each pixel is the average of 4 x 4 samples of a few shapes.
Run it again after changing a shape:  python3 packaging/make-icon.py
"""
import math
import os
import struct
import zlib

SIZE = 256
SUB = 4
HERE = os.path.dirname(os.path.abspath(__file__))


def lerp(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(len(a)))


def rounded_square(x, y, r=0.2):
    # Inside a square of side 1 with corners rounded by r.
    dx = max(abs(x - 0.5) - (0.5 - r), 0.0)
    dy = max(abs(y - 0.5) - (0.5 - r), 0.0)
    return dx * dx + dy * dy <= r * r


def ridge(x):
    # Height of the mountain line at x (0 at the bottom, 1 at the top).
    return max(0.0, 0.78 - 1.5 * abs(x - 0.58)) if x > 0.22 else 0.0


def near_segment(x, y, ax, ay, bx, by, width):
    vx, vy = bx - ax, by - ay
    t = max(0.0, min(1.0, ((x - ax) * vx + (y - ay) * vy) / (vx * vx + vy * vy)))
    px, py = ax + t * vx - x, ay + t * vy - y
    return px * px + py * py <= width * width


def colour(x, y):
    """The colour at (x, y) in 0..1 (y downwards), or None outside the icon."""
    if not rounded_square(x, y):
        return None
    up = 1.0 - y
    sky = lerp((40, 52, 120), (250, 150, 70), min(1.0, y * 1.25))
    c = sky
    # The low sun behind the ridge.
    if (x - 0.30) ** 2 + (y - 0.42) ** 2 <= 0.11 ** 2:
        c = (255, 214, 110)
    # The mountain, its snow cap, and the ground the bike rides on.
    h = ridge(x)
    if up <= h:
        snow_line = 0.56 + 0.03 * math.sin(x * 60.0)
        c = (236, 242, 250) if up >= snow_line else (70, 86, 120)
    if up <= 0.26 + 0.05 * math.sin(x * 5.0):
        c = (238, 244, 252) if up >= 0.20 + 0.05 * math.sin(x * 5.0) else (200, 214, 232)
    # The bike: two wheels, a frame between them and the rider leaning over the bars.
    wheel = 0.095
    for wx in (0.32, 0.68):
        d = math.hypot(x - wx, y - 0.70)
        if wheel - 0.045 <= d <= wheel:
            c = (24, 24, 30)
        elif d <= wheel - 0.045:
            c = (150, 150, 160) if d <= 0.02 or d >= wheel - 0.055 else c
    red = (218, 40, 44)
    # Swing arm and fork, then the tank and engine as one thick body, and the seat.
    for seg in ((0.32, 0.70, 0.46, 0.62), (0.62, 0.52, 0.68, 0.70)):
        if near_segment(x, y, *seg, 0.02):
            c = (60, 60, 70)
    if near_segment(x, y, 0.42, 0.58, 0.60, 0.55, 0.05):
        c = red
    if near_segment(x, y, 0.47, 0.64, 0.55, 0.64, 0.035):
        c = (90, 90, 100)
    if near_segment(x, y, 0.34, 0.55, 0.46, 0.55, 0.022):
        c = (24, 24, 30)
    if near_segment(x, y, 0.60, 0.50, 0.65, 0.47, 0.014):
        c = (24, 24, 30)
    if near_segment(x, y, 0.43, 0.50, 0.55, 0.42, 0.036):
        c = (30, 60, 150)
    if near_segment(x, y, 0.55, 0.42, 0.63, 0.48, 0.018):
        c = (30, 60, 150)
    if math.hypot(x - 0.585, y - 0.375) <= 0.045:
        c = (250, 250, 250)
    return c


def render():
    rows = []
    for py in range(SIZE):
        row = bytearray([0])  # filter byte: none
        for px in range(SIZE):
            acc = [0.0, 0.0, 0.0]
            hits = 0
            for sy in range(SUB):
                for sx in range(SUB):
                    c = colour((px + (sx + 0.5) / SUB) / SIZE, (py + (sy + 0.5) / SUB) / SIZE)
                    if c is None:
                        continue
                    hits += 1
                    for i in range(3):
                        acc[i] += c[i]
            if hits == 0:
                row += bytes(4)
            else:
                row += bytes(int(round(acc[i] / hits)) for i in range(3))
                row.append(int(round(255 * hits / (SUB * SUB))))
        rows.append(bytes(row))
    return b"".join(rows)


def png(width, height, rgba):
    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)
    header = struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(rgba, 9)) + chunk(b"IEND", b"")


if __name__ == "__main__":
    out = os.path.join(HERE, "ridgerush.png")
    with open(out, "wb") as f:
        f.write(png(SIZE, SIZE, render()))
    print(f"wrote {out}")
