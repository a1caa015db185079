#!/usr/bin/env python3
"""Checks pixels of a PNG screenshot at known places (standard library only).

Usage: pixels.py IMAGE CHECK...
  X,Y:RMIN-RMAX,GMIN-GMAX,BMIN-BMAX   the pixel's channels lie in the ranges
  X,Y>X2,Y2                           the first pixel is brighter than the second (shading)
  X,Y?                                print the pixel (for choosing places)
  WxH                                 the image has this size
  same-as:OTHER:TOL                   every pixel is within TOL per channel of OTHER's
Coordinates are image pixels from the top-left. Exits 1 when any check fails.
"""
import struct
import sys
import zlib


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise SystemExit(f"{path}: not a PNG")
    pos, idat, width = 8, b"", 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour, _, _, interlace = struct.unpack(">IIBBBBB", body)
            if depth != 8 or colour not in (2, 6) or interlace:
                raise SystemExit(f"{path}: only 8-bit RGB/RGBA non-interlaced images are read")
            channels = 3 if colour == 2 else 4
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    raw = zlib.decompress(idat)
    stride = width * channels
    rows, prev = [], bytearray(stride)
    for y in range(height):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b = prev[i]
            c = prev[i - channels] if i >= channels else 0
            if f == 1:
                line[i] = (line[i] + a) & 255
            elif f == 2:
                line[i] = (line[i] + b) & 255
            elif f == 3:
                line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return width, height, channels, rows


def main():
    if len(sys.argv) < 3:
        raise SystemExit(__doc__)
    width, height, channels, rows = read_png(sys.argv[1])

    def pixel(x, y):
        if not (0 <= x < width and 0 <= y < height):
            raise SystemExit(f"({x},{y}) is outside the {width}x{height} image")
        r = rows[y]
        return tuple(r[x * channels:x * channels + 3])

    failed = 0
    for check in sys.argv[2:]:
        if check.startswith("same-as:"):
            other, tol = check[len("same-as:"):].rsplit(":", 1)
            ow, oh, oc, orows = read_png(other)
            if (ow, oh) != (width, height):
                print(f"FAIL size {width}x{height} differs from {other}'s {ow}x{oh}")
                failed += 1
                continue
            worst, off = 0, 0
            for y in range(height):
                a, b = rows[y], orows[y]
                for x in range(width):
                    d = max(abs(a[x * channels + k] - b[x * oc + k]) for k in range(3))
                    worst = max(worst, d)
                    off += d > int(tol)
            ok = off == 0
            print(f"{'ok  ' if ok else 'FAIL'} same as {other} within {tol}: {off} pixels further off, largest difference {worst}")
            failed += not ok
            continue
        if "x" in check and "," not in check:
            w, h = map(int, check.split("x"))
            ok = (w, h) == (width, height)
            print(f"{'ok  ' if ok else 'FAIL'} size {width}x{height}, wanted {w}x{h}")
            failed += not ok
            continue
        if check.endswith("?"):
            x, y = map(int, check[:-1].split(","))
            print(f"({x},{y}) = {pixel(x, y)}")
            continue
        if ">" in check:
            a, b = check.split(">")
            pa, pb = pixel(*map(int, a.split(","))), pixel(*map(int, b.split(",")))
            ok = sum(pa) > sum(pb) + 15
            print(f"{'ok  ' if ok else 'FAIL'} {a} {pa} brighter than {b} {pb}")
        else:
            at, ranges = check.split(":")
            x, y = map(int, at.split(","))
            p = pixel(x, y)
            bounds = [tuple(map(int, r.split("-"))) for r in ranges.split(",")]
            ok = all(lo <= v <= hi for v, (lo, hi) in zip(p, bounds))
            print(f"{'ok  ' if ok else 'FAIL'} ({x},{y}) = {p}, wanted {ranges}")
        failed += not ok
    sys.exit(1 if failed else 0)


if __name__ == "__main__":
    main()
