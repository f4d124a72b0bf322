#!/usr/bin/env python3
"""Draws the game's icon (a blade through a red ball, the two halves apart) and writes it as cleave.png (256 px),
cleave.ico (Windows: 16 to 256 px) and cleave.icns (macOS: 16 to 512 px), PNG inside each.
Usage: .ci/icon.py [DIR]   (default: src/Cleave.Desktop/Icon)"""
import math
import os
import struct
import sys
import zlib


def inside_rounded_square(x, y, r):
    # x, y in 0..1; corner radius r
    cx = min(max(x, r), 1 - r)
    cy = min(max(y, r), 1 - r)
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def colour_at(x, y):
    """The icon's colour at (x, y) in 0..1 (y down), or None for transparent."""
    if not inside_rounded_square(x, y, 0.18):
        return None
    # A dark night-blue ground, lighter towards the top.
    base = (28 + int(30 * (1 - y)), 30 + int(34 * (1 - y)), 64 + int(50 * (1 - y)))
    colour = base
    # The cut runs from the lower left to the upper right; the halves of the ball move apart across it.
    nx, ny = math.sqrt(0.5), math.sqrt(0.5)  # normal of the cut line
    d = (x - 0.5) * nx + (y - 0.5) * ny
    gap = 0.035
    side = 1 if d > 0 else -1
    bx, by = 0.5 + side * gap * nx, 0.5 + side * gap * ny
    in_ball = (x - bx) ** 2 + (y - by) ** 2 <= 0.27 ** 2 and abs(d) > gap * 0.9
    if in_ball:
        shade = 1.0 - 0.55 * math.hypot(x - bx + 0.09, y - by + 0.09) / 0.36
        colour = (int(min(255, 60 + 200 * shade)), int(28 * shade), int(36 * shade))
        # The red cross-section along the cut.
        if abs(d) < gap * 0.9 + 0.03:
            colour = (236, 70, 80)
    # The blade: a thin bright band along the cut, from corner to corner, with a hilt at the lower left.
    t = (x - 0.5) * -ny + (y - 0.5) * nx  # position along the cut line
    if -0.44 < t < 0.40 and abs(d) < 0.018 * (1 - (t + 0.44) / 0.84 * 0.6):
        g = int(200 + 55 * (1 - abs(d) / 0.02))
        colour = (g, g, min(255, g + 10))
    if -0.50 < t < -0.40 and abs(d) < 0.05:
        colour = (150, 96, 40)
    if -0.405 < t < -0.385 and abs(d) < 0.09:
        colour = (210, 170, 60)
    return colour


def render(size):
    samples = 3 if size <= 64 else 2
    rows = []
    for py in range(size):
        row = bytearray([0])
        for px in range(size):
            r = g = b = a = 0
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
                row += bytes([r // a, g // a, b // a, 255 * a // n])
            else:
                row += bytes([0, 0, 0, 0])
        rows.append(bytes(row))
    return png(size, b"".join(rows))


def png(size, raw):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def ico(images):
    header = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    entries = b""
    data = b""
    for size, image in images:
        entries += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(image), offset + len(data))
        data += image
    return header + entries + data


def icns(images):
    kinds = {16: b"icp4", 32: b"icp5", 64: b"icp6", 128: b"ic07", 256: b"ic08", 512: b"ic09"}
    body = b"".join(kinds[s] + struct.pack(">I", 8 + len(img)) + img for s, img in images)
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


def main():
    out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(__file__), "..", "src", "Cleave.Desktop", "Icon")
    os.makedirs(out, exist_ok=True)
    images = {s: render(s) for s in (16, 32, 48, 64, 128, 256, 512)}
    with open(os.path.join(out, "cleave.png"), "wb") as f:
        f.write(images[256])
    with open(os.path.join(out, "cleave.ico"), "wb") as f:
        f.write(ico([(s, images[s]) for s in (16, 32, 48, 64, 256)]))
    with open(os.path.join(out, "cleave.icns"), "wb") as f:
        f.write(icns([(s, images[s]) for s in (16, 32, 64, 128, 256, 512)]))
    print(f"icon in {out}: cleave.png cleave.ico cleave.icns")


if __name__ == "__main__":
    main()
