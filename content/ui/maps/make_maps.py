#!/usr/bin/env python3
"""Draws the levels' quest-map pictures (run from this folder): water, land and piers as flat shapes, seen
from above with north up, 4 pixels to the metre for the quay and 2 for the boat level."""
import struct
import zlib

WATER, LAND, HIGH, PIER, EDGE = (40, 82, 108), (118, 110, 98), (140, 132, 116), (122, 82, 48), (30, 30, 36)


def png(path, width, height, shapes):
    rows = bytearray()
    for y in range(height):
        rows.append(0)
        for x in range(width):
            colour = WATER
            for (x0, y0, x1, y1, c) in shapes:
                if x0 <= x < x1 and y0 <= y < y1:
                    colour = c
            if x in (0, width - 1) or y in (0, height - 1):
                colour = EDGE
            rows.extend(colour)

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    with open(path, "wb") as out:
        out.write(b"\x89PNG\r\n\x1a\n")
        out.write(chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 2, 0, 0, 0)))
        out.write(chunk(b"IDAT", zlib.compress(bytes(rows), 9)))
        out.write(chunk(b"IEND", b""))


# The quay: 24 m x 16 m of lower quay centred on the origin, the upper quay at x 0..12, z 2..8; 4 px per metre,
# picture x = 4 (x + 14), picture y = 4 (10 - z).
png("testWalk.png", 112, 80, [(8, 8, 104, 72, LAND), (56, 8, 104, 32, HIGH)])
# The boat level: x -50..50, z -60..100 at 2 px per metre, picture x = 2 (x + 50), picture y = 2 (100 - z).
png("testBoat.png", 200, 320, [(10, 276, 190, 320, LAND), (0, 80, 60, 160, LAND), (140, 80, 200, 160, LAND),
                               (80, 0, 120, 32, LAND), (98, 252, 102, 262, PIER), (98, 24, 102, 32, PIER)])
# The first chapter: x -45..45, z -55..130 at 2 px per metre, picture x = 2 (x + 45), picture y = 2 (130 - z): the
# north quay at the top, the banks either side of the channel, the south quay at the bottom and the two piers.
png("Chapter_01_SunriseOverTheWasteland.png", 180, 370, [(30, 0, 150, 80, LAND), (0, 140, 82, 200, LAND),
                                                          (98, 140, 180, 200, LAND), (0, 320, 180, 368, LAND),
                                                          (88, 80, 92, 94, PIER), (88, 306, 92, 320, PIER)])
# The Mars levels in red rock. Rizuvivid's crater canal: x -50..50, z -60..140 at 2 px per metre, picture
# x = 2 (x + 50), picture y = 2 (140 - z).
CANAL, ROCK, WALL, DUNE = (62, 102, 112), (168, 74, 46), (184, 94, 60), (122, 51, 32)
WATER = CANAL
png("DLC_Rizuvivid_Mars.png", 200, 400, [(10, 340, 190, 388, ROCK), (40, 20, 160, 100, ROCK), (0, 160, 92, 220, WALL),
                                          (108, 160, 200, 220, WALL), (98, 332, 102, 342, PIER), (98, 99, 102, 107, PIER)])
# Ziv's valley, on foot: x -30..30, z -64..28 at 2 px per metre, picture x = 2 (x + 30), picture y = 2 (28 - z).
png("DLC_Ziv_Chapter_1.png", 120, 184, [(0, 0, 120, 184, DUNE), (10, 12, 110, 180, ROCK), (56, 48, 64, 168, WALL),
                                         (30, 143, 42, 153, HIGH)])
