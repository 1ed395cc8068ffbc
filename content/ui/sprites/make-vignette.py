#!/usr/bin/env python3
"""Writes vignette.png: black, clear in the middle and darkening toward the edges (standard library only)."""
import math
import struct
import zlib
from pathlib import Path

SIZE = 256


def alpha(x, y):
    dx = (x + 0.5) / SIZE * 2 - 1
    dy = (y + 0.5) / SIZE * 2 - 1
    r = min(1.0, math.hypot(dx, dy) / math.sqrt(2))
    t = max(0.0, (r - 0.35) / 0.65)
    return int(round(255 * 0.85 * t * t * (3 - 2 * t)))


rows = b"".join(b"\x00" + b"".join(bytes((0, 0, 0, alpha(x, y))) for x in range(SIZE)) for y in range(SIZE))


def chunk(kind, data):
    return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)


png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)) + chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b"")
Path(__file__).with_name("vignette.png").write_bytes(png)
