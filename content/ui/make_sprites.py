#!/usr/bin/env python3
"""Writes the UI's own pictures (panels, buttons, marks, icons, portraits) as RGBA PNGs next to this script.

Run it again after changing a shape; the pictures are kept in the repository so the game needs no build step.
"""
import math
import os
import struct
import zlib

HERE = os.path.dirname(os.path.abspath(__file__))


def write_png(path, width, height, pixel):
    rows = bytearray()
    for y in range(height):
        rows.append(0)
        for x in range(width):
            r, g, b, a = (max(0, min(255, int(round(v)))) for v in pixel(x + 0.5, y + 0.5))
            rows += bytes((r, g, b, a))

    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)

    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b"")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(data)


def coverage(distance):
    """Anti-aliased inside test: distance < 0 is inside."""
    return max(0.0, min(1.0, 0.5 - distance))


def rounded_box(x, y, w, h, r):
    qx = abs(x - w / 2) - (w / 2 - r)
    qy = abs(y - h / 2) - (h / 2 - r)
    outside = math.hypot(max(qx, 0), max(qy, 0))
    return outside + min(max(qx, qy), 0) - r


def panel(fill, edge, size=32, radius=9, border=2):
    def pixel(x, y):
        d = rounded_box(x, y, size, size, radius)
        outer = coverage(d)
        inner = coverage(d + border)
        c = [edge[i] * (1 - inner) + fill[i] * inner for i in range(3)]
        return (*c, 255 * outer * (fill[3] / 255 if inner > 0.5 else 1))
    return pixel


def disc(colour, size, inner_radius=0.0):
    def pixel(x, y):
        d = math.hypot(x - size / 2, y - size / 2)
        a = coverage(d - size / 2 + 1) * (1 - coverage(d - inner_radius) if inner_radius > 0 else 1)
        return (*colour, 255 * a)
    return pixel


def segment_distance(px, py, ax, ay, bx, by):
    vx, vy = bx - ax, by - ay
    t = max(0.0, min(1.0, ((px - ax) * vx + (py - ay) * vy) / (vx * vx + vy * vy)))
    return math.hypot(px - ax - vx * t, py - ay - vy * t)


def strokes(colour, size, lines, width):
    def pixel(x, y):
        d = min(segment_distance(x, y, *line) for line in lines) - width / 2
        return (*colour, 255 * coverage(d))
    return pixel


def stick_base(size=128):
    """A see-through disc with a brighter rim: where the movement stick's finger went down."""
    def pixel(x, y):
        d = math.hypot(x - size / 2, y - size / 2) - size / 2 + 1
        body = coverage(d)
        rim = coverage(d) * (1 - coverage(d + 5))
        return (255, 255, 255, 255 * (0.18 * body + 0.55 * rim))
    return pixel


def stick_handle(size=64):
    """The stick's knob, lit from the top."""
    def pixel(x, y):
        d = math.hypot(x - size / 2, y - size / 2)
        shade = 0.75 + 0.25 * max(0.0, 1 - math.hypot(x - size * 0.4, y - size * 0.35) / (size / 2))
        return (235 * shade, 240 * shade, 250 * shade, 230 * coverage(d - size / 2 + 1))
    return pixel


def portrait(skin, hair, size=64):
    def pixel(x, y):
        cx, cy = size / 2, size / 2
        back = coverage(rounded_box(x, y, size, size, 10))
        head = coverage(math.hypot((x - cx) / 0.8, y - cy - 2) - size * 0.3)
        top = coverage(math.hypot((x - cx) / 0.85, y - cy + 8) - size * 0.3) * (1 if y < cy - 2 else 0)
        eye = coverage(min(math.hypot(x - cx + 8, y - cy), math.hypot(x - cx - 8, y - cy)) - 2.5)
        c = [40, 52, 70]
        for colour, a in ((skin, head), (hair, top), ((30, 30, 30), eye * head)):
            c = [c[i] * (1 - a) + colour[i] * a for i in range(3)]
        return (*c, 255 * back)
    return pixel


def main():
    s = os.path.join
    write_png(s(HERE, "sprites", "panel.png"), 32, 32, panel((28, 34, 46, 235), (120, 140, 170)))
    write_png(s(HERE, "sprites", "button.png"), 32, 32, panel((235, 235, 235, 255), (255, 255, 255)))
    write_png(s(HERE, "sprites", "check.png"), 32, 32, strokes((40, 200, 90), 32, [(6, 17, 13, 24), (13, 24, 26, 8)], 5))
    write_png(s(HERE, "sprites", "disc.png"), 64, 64, disc((255, 255, 255), 64))
    write_png(s(HERE, "sprites", "ring.png"), 64, 64, disc((255, 255, 255), 64, inner_radius=20))
    write_png(s(HERE, "sprites", "stick_base.png"), 128, 128, stick_base())
    write_png(s(HERE, "sprites", "stick_handle.png"), 64, 64, stick_handle())
    write_png(s(HERE, "icons", "move.png"), 32, 32, strokes((255, 255, 255), 32, [(6, 16, 26, 16), (26, 16, 19, 9), (26, 16, 19, 23)], 4))
    write_png(s(HERE, "icons", "attack.png"), 32, 32, strokes((255, 255, 255), 32, [(7, 25, 25, 7), (10, 16, 16, 22), (6, 26, 9, 23)], 4))
    write_png(s(HERE, "icons", "undo.png"), 32, 32, strokes((255, 255, 255), 32, [(8, 12, 20, 12), (20, 12, 25, 17), (25, 17, 20, 23), (8, 12, 13, 7), (8, 12, 13, 17)], 3.5))
    write_png(s(HERE, "icons", "skip.png"), 32, 32, strokes((255, 255, 255), 32, [(8, 8, 16, 16), (16, 16, 8, 24), (16, 8, 24, 16), (24, 16, 16, 24)], 3.5))
    write_png(s(HERE, "portraits", "dador.png"), 64, 64, portrait((232, 190, 150), (90, 60, 40)))
    write_png(s(HERE, "portraits", "enemy.png"), 64, 64, portrait((170, 200, 150), (60, 60, 60)))
    write_png(s(HERE, "portraits", "deved.png"), 64, 64, portrait((200, 150, 110), (30, 30, 30)))
    write_png(s(HERE, "portraits", "zozere.png"), 64, 64, portrait((240, 205, 170), (200, 90, 40)))
    write_png(s(HERE, "portraits", "zudodod.png"), 64, 64, portrait((180, 130, 100), (140, 140, 140)))
    write_png(s(HERE, "portraits", "viking.png"), 64, 64, portrait((230, 180, 150), (220, 180, 60)))
    write_png(s(HERE, "portraits", "robot.png"), 64, 64, portrait((160, 170, 185), (80, 90, 110)))
    write_png(s(HERE, "portraits", "bear.png"), 64, 64, portrait((140, 90, 50), (90, 55, 30)))


if __name__ == "__main__":
    main()
