#!/usr/bin/env python3
"""Draws the game's icon: a rocket diving into a floor of orange cubes, bursting through.

Writes content/icon/floorbreaker.png (256 px, the window's icon and the Linux desktop entry's),
app/floorbreaker.ico (Windows: 16, 32, 48 and 256 px) and app/floorbreaker.icns (macOS).
Plain Python, no libraries: run it again after changing a colour or a shape.
"""
import math
import os
import struct
import zlib

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))

NAVY_TOP = (33, 52, 102)
NAVY_BOTTOM = (12, 18, 44)
TILE_A = (240, 160, 58)
TILE_B = (214, 128, 38)
TILE_EDGE = (120, 62, 18)
HOLE = (8, 10, 22)
BURST = (255, 214, 74)
CORE = (255, 250, 225)
TRAIL = (255, 255, 255)
ROCKET = (236, 64, 52)


def rounded_square(x, y, r=0.2):
    dx = max(abs(x - 0.5) - (0.5 - r), 0.0)
    dy = max(abs(y - 0.5) - (0.5 - r), 0.0)
    return dx * dx + dy * dy <= r * r


def floor_tile(x, y):
    """The floor in perspective: rows get wider and taller towards the viewer. None off the floor."""
    top, bottom = 0.56, 0.92
    if y < top or y > bottom:
        return None
    t = (y - top) / (bottom - top)
    half = 0.26 + 0.20 * t
    if abs(x - 0.5) > half:
        return None
    # Rows in perspective: equal steps of 1/depth.
    depth = 1.0 / (1.0 + 2.0 * t)
    row_f = (1.0 - depth) / (1.0 - 1.0 / 3.0) * 4.0
    col_f = (x - 0.5 + half) / (2 * half) * 6.0
    row, col = int(row_f), int(col_f)
    fr, fc = row_f - row, col_f - col
    edge = fr < 0.10 or fc < 0.06 or fc > 0.94
    if edge:
        return TILE_EDGE
    return TILE_A if (row + col) % 2 == 0 else TILE_B


def in_hole(x, y):
    return ((x - 0.5) / 0.15) ** 2 + ((y - 0.70) / 0.065) ** 2 <= 1.0


def burst(x, y):
    """A ten-pointed blast over the hole: colour or None."""
    cx, cy = 0.5, 0.62
    dx, dy = x - cx, (y - cy) * 1.15
    r = math.hypot(dx, dy)
    a = math.atan2(dy, dx)
    # Sharp points: a saw, not a wave (a wave reads as a flower).
    phase = (a / (2 * math.pi) * 10) % 1.0
    spikes = 0.12 + 0.15 * (1.0 - abs(phase * 2.0 - 1.0)) ** 2
    if r <= 0.085:
        return CORE
    if r <= spikes:
        return BURST
    return None


def seg_dist(px, py, ax, ay, bx, by):
    vx, vy = bx - ax, by - ay
    t = max(0.0, min(1.0, ((px - ax) * vx + (py - ay) * vy) / (vx * vx + vy * vy)))
    return math.hypot(px - (ax + t * vx), py - (ay + t * vy)), t


def rocket(x, y):
    # The rocket comes down from the upper right, leaving a trail that thins behind it.
    d, t = seg_dist(x, y, 0.86, 0.10, 0.64, 0.42)
    if d <= 0.012 + 0.018 * t:
        return TRAIL
    d, _ = seg_dist(x, y, 0.66, 0.39, 0.58, 0.51)
    if d <= 0.038:
        return ROCKET
    return None


def debris(x, y):
    for (cx, cy, s) in ((0.28, 0.44, 0.035), (0.74, 0.50, 0.03), (0.36, 0.30, 0.025), (0.20, 0.58, 0.022)):
        if abs(x - cx) <= s and abs(y - cy) <= s:
            return TILE_A
    return None


def colour_at(x, y):
    if not rounded_square(x, y):
        return None
    for layer in (burst, rocket, debris):
        c = layer(x, y)
        if c:
            return c
    if in_hole(x, y):
        return HOLE
    c = floor_tile(x, y)
    if c:
        return c
    k = y
    return tuple(int(NAVY_TOP[i] + (NAVY_BOTTOM[i] - NAVY_TOP[i]) * k) for i in range(3))


def render(size, samples=4):
    rows = []
    for py in range(size):
        row = bytearray()
        for px in range(size):
            r = g = b = a = 0
            for sy in range(samples):
                for sx in range(samples):
                    c = colour_at((px + (sx + 0.5) / samples) / size, (py + (sy + 0.5) / samples) / size)
                    if c:
                        r += c[0]; g += c[1]; b += c[2]; a += 1
            n = samples * samples
            if a:
                row += bytes((r // a, g // a, b // a, 255 * a // n))
            else:
                row += bytes((0, 0, 0, 0))
        rows.append(bytes(row))
    return rows


def png(rows, size):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    raw = b"".join(b"\x00" + r for r in rows)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def ico(pngs):
    # Each entry a PNG, as Windows has read them since Vista.
    head = struct.pack("<HHH", 0, 1, len(pngs))
    offset = 6 + 16 * len(pngs)
    entries, blobs = b"", b""
    for size, data in pngs:
        entries += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(data), offset)
        offset += len(data)
        blobs += data
    return head + entries + blobs


def icns(pngs):
    kinds = {32: b"ic11", 128: b"ic07", 256: b"ic08", 512: b"ic09"}
    body = b"".join(kinds[s] + struct.pack(">I", 8 + len(d)) + d for s, d in pngs if s in kinds)
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


def main():
    made = {s: png(render(s), s) for s in (16, 32, 48, 128, 256)}
    os.makedirs(os.path.join(ROOT, "content", "icon"), exist_ok=True)
    with open(os.path.join(ROOT, "content", "icon", "floorbreaker.png"), "wb") as f:
        f.write(made[256])
    with open(os.path.join(ROOT, "app", "floorbreaker.ico"), "wb") as f:
        f.write(ico([(s, made[s]) for s in (16, 32, 48, 256)]))
    with open(os.path.join(ROOT, "app", "floorbreaker.icns"), "wb") as f:
        f.write(icns([(s, made[s]) for s in (32, 128, 256)]))


if __name__ == "__main__":
    main()
