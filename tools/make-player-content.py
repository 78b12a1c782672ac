#!/usr/bin/env python3
"""Writes the player's generated content files: the logo texture and the short sound effects.

Run from anywhere: python3 tools/make-player-content.py. The files are small and committed; this script
documents how they were made and makes them again.
"""
import math
import os
import struct
import zlib

HERE = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "src", "Player", "Content")


def write_png(path, width, height, pixel):
    rows = bytearray()
    for y in range(height):
        rows.append(0)  # no filter
        for x in range(width):
            rows.extend(pixel(x, y))

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)  # 8-bit RGBA
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b"")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(data)


def logo_pixel(x, y, size=128):
    # A light ring around an amber disc, on a transparent ground.
    c = (size - 1) / 2.0
    r = math.hypot(x - c, y - c)
    if r <= 40:
        return (250, 190, 60, 255)
    if 48 <= r <= 60:
        return (235, 245, 240, 255)
    return (0, 0, 0, 0)


def write_wav(path, seconds, tone, rate=22050):
    count = int(seconds * rate)
    frames = bytearray()
    for i in range(count):
        t = i / rate
        envelope = min(1.0, i / 200.0) * max(0.0, 1.0 - t / seconds)
        value = sum(math.sin(2 * math.pi * f * t) for f in tone) / len(tone)
        frames.extend(struct.pack("<h", int(value * envelope * 0.5 * 32767)))
    header = b"RIFF" + struct.pack("<I", 36 + len(frames)) + b"WAVE"
    fmt = b"fmt " + struct.pack("<IHHIIHH", 16, 1, 1, rate, rate * 2, 2, 16)
    data = b"data" + struct.pack("<I", len(frames)) + bytes(frames)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(header + fmt + data)


if __name__ == "__main__":
    write_png(os.path.join(HERE, "Textures", "logo.png"), 128, 128, logo_pixel)
    sounds = os.path.join(HERE, "Audio", "Sound")
    write_wav(os.path.join(sounds, "click.wav"), 0.06, [1200.0])
    write_wav(os.path.join(sounds, "open.wav"), 0.15, [660.0, 880.0])
    write_wav(os.path.join(sounds, "close.wav"), 0.15, [880.0, 440.0])
    write_wav(os.path.join(sounds, "reward.wav"), 0.30, [523.25, 659.25, 783.99])
