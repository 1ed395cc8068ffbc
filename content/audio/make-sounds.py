#!/usr/bin/env python3
"""Synthesises the game's sound effects and short music loops as 16-bit mono WAV files.

Run from anywhere: python3 content/audio/make-sounds.py
Only the standard library is used; the output is the same on every run (fixed seeds).
"""
import math
import os
import random
import struct
import wave

RATE = 22050
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "sounds")


def write(name, samples):
    path = os.path.join(OUT, name)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    peak = max(1e-9, max(abs(s) for s in samples))
    scale = 0.89 / peak if peak > 0.89 else 1.0
    frames = b"".join(struct.pack("<h", int(max(-1.0, min(1.0, s * scale)) * 32767)) for s in samples)
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(frames)


def n(seconds):
    return int(seconds * RATE)


def env(i, count, attack=0.005, decay=None):
    t = i / RATE
    a = min(1.0, t / attack) if attack > 0 else 1.0
    if decay is None:
        return a * (1.0 - i / count)
    return a * math.exp(-t / decay)


def tone(freq, seconds, decay=0.08, shape="sine", sweep=0.0, level=0.6):
    count = n(seconds)
    out = []
    phase = 0.0
    for i in range(count):
        f = freq * (1.0 + sweep * i / count)
        phase += 2 * math.pi * f / RATE
        if shape == "square":
            v = 1.0 if math.sin(phase) >= 0 else -1.0
            v *= 0.5
        elif shape == "saw":
            v = ((phase / math.pi) % 2.0) - 1.0
            v *= 0.5
        else:
            v = math.sin(phase)
        out.append(level * v * env(i, count, decay=decay))
    return out


def noise(seconds, seed, decay=0.1, lowpass=0.5, level=0.8):
    rng = random.Random(seed)
    count = n(seconds)
    out = []
    y = 0.0
    for i in range(count):
        y += lowpass * (rng.uniform(-1, 1) - y)
        out.append(level * y * env(i, count, decay=decay))
    return out


def mix(*parts):
    length = max(len(p) for p in parts)
    return [sum(p[i] for p in parts if i < len(p)) for i in range(length)]


def chain(*parts):
    out = []
    for p in parts:
        out.extend(p)
    return out


def loop_noise(seconds, seed, lowpass, level, wobble):
    """Noise that starts and ends at the same filter state, so the loop has no seam."""
    rng = random.Random(seed)
    count = n(seconds)
    raw = [rng.uniform(-1, 1) for _ in range(count)]
    out = []
    y = 0.0
    for _ in range(2):  # second pass starts from the end state of the first
        out = []
        for i in range(count):
            y += lowpass * (raw[i] - y)
            swell = 1.0 + wobble * math.sin(2 * math.pi * i / count * 2)
            out.append(level * y * swell)
    return out


def music(seed, bpm, root, seconds=4.0):
    """A short seamless loop: bass, a few chord tones and a hi-hat, all in whole beats of the loop."""
    rng = random.Random(seed)
    count = n(seconds)
    beat = count // int(round(seconds * bpm / 60.0))
    beats = count // beat
    count = beat * beats
    scale = [0, 3, 5, 7, 10, 12]
    out = [0.0] * count
    for b in range(beats):
        start = b * beat
        bass = root * (2 ** (rng.choice([0, 0, 5, 7]) / 12.0)) / 2
        lead = root * 2 * (2 ** (rng.choice(scale) / 12.0))
        for i in range(beat):
            t = i / RATE
            e = math.exp(-t / 0.18)
            out[start + i] += 0.35 * math.sin(2 * math.pi * bass * t) * e
            out[start + i] += 0.18 * math.sin(2 * math.pi * lead * t) * math.exp(-t / 0.3)
        hat = random.Random(seed * 31 + b)
        for i in range(min(beat, n(0.03))):
            out[start + i] += 0.12 * hat.uniform(-1, 1) * (1 - i / n(0.03))
    return out


def main():
    # Interface
    write("ui/click.wav", tone(1800, 0.05, decay=0.012, level=0.5))
    write("ui/hover.wav", tone(2400, 0.03, decay=0.008, level=0.25))
    write("ui/pop-up.wav", tone(600, 0.12, decay=0.05, sweep=1.0))
    write("ui/pop-down.wav", tone(1200, 0.12, decay=0.05, sweep=-0.5))
    write("ui/select.wav", mix(tone(880, 0.1, decay=0.04), tone(1320, 0.1, decay=0.03, level=0.3)))
    write("ui/tile-press.wav", tone(500, 0.06, decay=0.015, shape="square", level=0.3))
    write("ui/tile-release.wav", tone(750, 0.06, decay=0.015, shape="square", level=0.3))
    write("ui/glow-up.wav", tone(300, 0.6, decay=0.3, sweep=2.0, level=0.4))
    write("ui/turn-yours.wav", chain(tone(523, 0.15, decay=0.1), tone(659, 0.15, decay=0.1), tone(784, 0.4, decay=0.2)))
    write("ui/turn-enemy.wav", chain(tone(392, 0.15, decay=0.1, shape="saw"), tone(311, 0.15, decay=0.1, shape="saw"), tone(262, 0.4, decay=0.2, shape="saw")))
    write("ui/skip.wav", tone(900, 0.2, decay=0.08, sweep=-0.6))
    write("ui/undo.wav", tone(700, 0.18, decay=0.07, sweep=-0.4, shape="square", level=0.3))
    write("ui/next.wav", tone(1000, 0.08, decay=0.03, sweep=0.3))
    write("ui/back.wav", tone(1000, 0.08, decay=0.03, sweep=-0.3))
    # Effects, with variations where a sound repeats often
    for k in range(3):
        write(f"sfx/hit-{k + 1}.wav", mix(noise(0.18, 10 + k, decay=0.04, lowpass=0.35), tone(110 + 25 * k, 0.18, decay=0.05)))
        write(f"sfx/step-{k + 1}.wav", noise(0.09, 20 + k, decay=0.02, lowpass=0.2, level=0.5))
    for k in range(2):
        write(f"sfx/swing-{k + 1}.wav", noise(0.25, 30 + k, decay=0.08, lowpass=0.08 + 0.04 * k))
        write(f"sfx/shot-{k + 1}.wav", mix(noise(0.35, 40 + k, decay=0.06, lowpass=0.9), tone(80, 0.3, decay=0.08)))
    write("sfx/explosion.wav", mix(noise(1.2, 50, decay=0.35, lowpass=0.1), tone(45, 1.0, decay=0.3)))
    write("sfx/crash.wav", noise(0.7, 51, decay=0.2, lowpass=0.5))
    write("sfx/splash.wav", noise(0.6, 52, decay=0.15, lowpass=0.25))
    write("sfx/zap.wav", tone(1400, 0.4, decay=0.12, shape="saw", sweep=-0.7))
    write("sfx/creak.wav", tone(180, 0.5, decay=0.25, shape="saw", sweep=0.3, level=0.3))
    write("sfx/whoosh.wav", noise(0.4, 53, decay=0.15, lowpass=0.05))
    write("sfx/pickup.wav", tone(440, 0.12, decay=0.05, sweep=0.5))
    write("sfx/death.wav", tone(300, 0.8, decay=0.35, shape="saw", sweep=-0.8, level=0.4))
    write("sfx/animal.wav", tone(520, 0.3, decay=0.12, shape="saw", sweep=-0.3, level=0.4))
    write("sfx/robot.wav", tone(220, 0.35, decay=0.15, shape="square", sweep=0.2, level=0.3))
    write("sfx/horn.wav", mix(tone(233, 1.0, decay=0.6, shape="saw", level=0.3), tone(294, 1.0, decay=0.6, shape="saw", level=0.3)))
    write("sfx/fire-loop.wav", loop_noise(2.0, 60, lowpass=0.12, level=0.8, wobble=0.3))
    write("sfx/roll-loop.wav", loop_noise(1.0, 61, lowpass=0.04, level=1.2, wobble=0.5))
    write("sfx/water-ambience.wav", loop_noise(4.0, 62, lowpass=0.03, level=1.5, wobble=0.4))
    # Music: five battle loops and three radio loops
    for k in range(5):
        write(f"music/battle-{k + 1}.wav", music(100 + k, 120 + 8 * k, 110 * (2 ** (k * 2 / 12.0))))
    for k in range(3):
        write(f"radio/song-{k + 1}.wav", music(200 + k, 90 + 10 * k, 196 * (2 ** (k * 3 / 12.0)), seconds=6.0))


if __name__ == "__main__":
    main()
