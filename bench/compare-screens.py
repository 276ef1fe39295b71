#!/usr/bin/env python3
"""Compares two screenshots (8-bit RGB or RGBA PNGs of one size, as the game writes them).

Prints the share of pixels that differ by more than THRESHOLD (of 255) in any channel, and the mean
difference; exits 1 when the share is over LIMIT percent. Only the standard library: runs anywhere
python3 does.

    bench/compare-screens.py before.png after.png [--threshold 16] [--limit 2]
"""
import argparse
import struct
import sys
import zlib


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError(f"{path}: not a PNG")
    pos, idat, header = 8, bytearray(), None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat += body
        elif kind == b"IEND":
            break
    width, height, depth, colour, _, _, interlace = header
    if depth != 8 or colour not in (2, 6) or interlace:
        raise ValueError(f"{path}: only 8-bit RGB/RGBA, not interlaced")
    channels = 3 if colour == 2 else 4
    raw = zlib.decompress(bytes(idat))
    stride = width * channels
    rows, previous = [], bytearray(stride)
    for y in range(height):
        kind = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            left = line[i - channels] if i >= channels else 0
            up = previous[i]
            corner = previous[i - channels] if i >= channels else 0
            if kind == 1:
                line[i] = (line[i] + left) & 255
            elif kind == 2:
                line[i] = (line[i] + up) & 255
            elif kind == 3:
                line[i] = (line[i] + (left + up) // 2) & 255
            elif kind == 4:
                p = left + up - corner
                pa, pb, pc = abs(p - left), abs(p - up), abs(p - corner)
                line[i] = (line[i] + (left if pa <= pb and pa <= pc else up if pb <= pc else corner)) & 255
        rows.append(line)
        previous = line
    return width, height, channels, rows


def main():
    parser = argparse.ArgumentParser(description="Share of pixels two screenshots differ in.")
    parser.add_argument("before")
    parser.add_argument("after")
    parser.add_argument("--threshold", type=int, default=16, help="a channel difference above this counts (0-255)")
    parser.add_argument("--limit", type=float, default=2.0, help="percent of differing pixels allowed")
    args = parser.parse_args()
    w1, h1, c1, a = read_png(args.before)
    w2, h2, c2, b = read_png(args.after)
    if (w1, h1) != (w2, h2):
        print(f"sizes differ: {w1}x{h1} and {w2}x{h2}")
        return 1
    differing, total = 0, 0
    for ra, rb in zip(a, b):
        for x in range(w1):
            da = [abs(ra[x * c1 + k] - rb[x * c2 + k]) for k in range(3)]
            total += sum(da)
            if max(da) > args.threshold:
                differing += 1
    share = 100.0 * differing / (w1 * h1)
    print(f"{share:.2f} % of pixels differ by more than {args.threshold}; mean difference {total / (3 * w1 * h1):.2f} of 255"
          f" ({'within' if share <= args.limit else 'over'} {args.limit} %)")
    return 0 if share <= args.limit else 1


if __name__ == "__main__":
    sys.exit(main())
