#!/usr/bin/env python3
"""Draws the pad glyphs of the controller hints: 64x64 RGBA PNGs, standard library only.

Run from anywhere; writes pad/*.png (letter-button pads) and sony/*.png (shape-button pads) beside this file.
"""
import math
import os
import struct
import zlib

SIZE = 64
HERE = os.path.dirname(os.path.abspath(__file__))

FONT = {  # 5x7 capitals and digits, one string per row
    "A": ["01110", "10001", "10001", "11111", "10001", "10001", "10001"],
    "B": ["11110", "10001", "10001", "11110", "10001", "10001", "11110"],
    "X": ["10001", "10001", "01010", "00100", "01010", "10001", "10001"],
    "Y": ["10001", "10001", "01010", "00100", "00100", "00100", "00100"],
    "L": ["10000", "10000", "10000", "10000", "10000", "10000", "11111"],
    "R": ["11110", "10001", "10001", "11110", "10100", "10010", "10001"],
    "T": ["11111", "00100", "00100", "00100", "00100", "00100", "00100"],
    "S": ["01111", "10000", "10000", "01110", "00001", "00001", "11110"],
    "1": ["00100", "01100", "00100", "00100", "00100", "00100", "01110"],
    "2": ["01110", "10001", "00001", "00010", "00100", "01000", "11111"],
    "3": ["11110", "00001", "00001", "01110", "00001", "00001", "11110"],
}


def blank():
    return [[(0, 0, 0, 0) for _ in range(SIZE)] for _ in range(SIZE)]


def put(img, x, y, color):
    if 0 <= x < SIZE and 0 <= y < SIZE:
        img[y][x] = color


def disc(img, color, radius=29):
    c = (SIZE - 1) / 2
    for y in range(SIZE):
        for x in range(SIZE):
            if math.hypot(x - c, y - c) <= radius:
                put(img, x, y, color)


def pill(img, color):
    for y in range(14, 50):
        for x in range(4, 60):
            put(img, x, y, color)


def text(img, label, color, scale=4):
    width = len(label) * 6 * scale - scale
    x0 = (SIZE - width) // 2
    y0 = (SIZE - 7 * scale) // 2
    for n, ch in enumerate(label):
        for row, bits in enumerate(FONT[ch]):
            for col, bit in enumerate(bits):
                if bit == "1":
                    for dy in range(scale):
                        for dx in range(scale):
                            put(img, x0 + n * 6 * scale + col * scale + dx, y0 + row * scale + dy, color)


def shape(img, kind, color):
    c = (SIZE - 1) / 2
    for y in range(SIZE):
        for x in range(SIZE):
            dx, dy = x - c, y - c
            if kind == "cross":
                on = (abs(dx - dy) < 4 or abs(dx + dy) < 4) and abs(dx) < 15 and abs(dy) < 15
            elif kind == "circle":
                on = 10 <= math.hypot(dx, dy) <= 15
            elif kind == "square":
                on = max(abs(dx), abs(dy)) <= 14 and max(abs(dx), abs(dy)) >= 10
            else:  # triangle outline
                inside = dy <= 11 and dy >= -14 and abs(dx) <= (dy + 14) * 0.6
                inner = dy <= 7 and dy >= -7 and abs(dx) <= (dy + 7) * 0.55
                on = inside and not inner
            if on:
                put(img, x, y, color)


def arrow(img, direction, color):
    c = (SIZE - 1) / 2
    for y in range(SIZE):
        for x in range(SIZE):
            dx, dy = x - c, y - c
            along, across = {"up": (-dy, dx), "down": (dy, dx), "left": (-dx, dy), "right": (dx, dy)}[direction]
            if 0 <= along <= 16 and abs(across) <= (16 - along) * 0.8:
                put(img, x, y, color)


def dpad(img, lit, color, dim):
    for y in range(SIZE):
        for x in range(SIZE):
            vertical = 24 <= x <= 39 and 6 <= y <= 57
            horizontal = 24 <= y <= 39 and 6 <= x <= 57
            if not (vertical or horizontal):
                continue
            arm = "up" if y < 24 else "down" if y > 39 else "left" if x < 24 else "right" if x > 39 else "mid"
            put(img, x, y, color if (arm in lit) else dim)


def write_png(path, img):
    raw = b"".join(b"\x00" + b"".join(struct.pack("4B", *p) for p in row) for row in img)

    def chunk(tag, data):
        return struct.pack(">I", len(data)) + tag + data + struct.pack(">I", zlib.crc32(tag + data) & 0xFFFFFFFF)

    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(data)


WHITE = (255, 255, 255, 255)
DARK = (40, 44, 52, 235)
DIM = (110, 116, 128, 255)


def family(folder, face, shoulders, triggers):
    os.makedirs(os.path.join(HERE, folder), exist_ok=True)

    def save(name, img):
        write_png(os.path.join(HERE, folder, name + ".png"), img)

    for name, mark in face.items():
        img = blank()
        disc(img, DARK)
        if mark in FONT:
            text(img, mark, WHITE)
        else:
            shape(img, mark, WHITE)
        save(name, img)
    for name, label in {**shoulders, **triggers}.items():
        img = blank()
        pill(img, DARK)
        text(img, label, WHITE, scale=3)
        save(name, img)
    for name, label in {"start": "S", "select": "B"}.items():
        img = blank()
        pill(img, DARK)
        text(img, label, WHITE, scale=3)
        save(name, img)
    for name, lit in {"dpad": ["up", "down", "left", "right", "mid"], "dpad_up": ["up"], "dpad_down": ["down"],
                      "dpad_left": ["left"], "dpad_right": ["right"], "dpad_left_right": ["left", "right"]}.items():
        img = blank()
        dpad(img, lit, WHITE, DIM)
        save(name, img)
    for side in ("left", "right"):
        letter = "L" if side == "left" else "R"
        img = blank()
        disc(img, DARK)
        disc(img, DIM, 18)
        text(img, letter, WHITE, scale=3)
        save(side + "_stick", img)
        img = blank()
        disc(img, WHITE)
        disc(img, DARK, 24)
        text(img, letter, WHITE, scale=3)
        save(side + "_stick_press", img)
        img = blank()
        disc(img, DARK)
        arrow(img, "left", WHITE)
        arrow(img, "right", WHITE)
        text(img, letter, DIM, scale=2)
        save(side + "_stick_left_right", img)


family("pad", {"button_south": "A", "button_east": "B", "button_west": "X", "button_north": "Y"},
       {"left_shoulder": "LB", "right_shoulder": "RB"}, {"left_trigger": "LT", "right_trigger": "RT"})
family("sony", {"button_south": "cross", "button_east": "circle", "button_west": "square", "button_north": "triangle"},
       {"left_shoulder": "L1", "right_shoulder": "R1"}, {"left_trigger": "L2", "right_trigger": "R2"})
