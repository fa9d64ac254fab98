#!/usr/bin/env python3
"""png-diff.py A.png B.png: how many pixels differ between two 8-bit PNGs of the same size (no
interlace), the largest difference in any channel and the box around the differing pixels.
Standard library only, so it runs wherever the perf scripts do."""
import struct
import sys
import zlib


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    assert data[:8] == b"\x89PNG\r\n\x1a\n", path + " is not a PNG"
    pos, idat, width = 8, b"", 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour, _, _, interlace = struct.unpack(">IIBBBBB", body)
            assert depth == 8 and interlace == 0, path + ": only 8-bit, non-interlaced PNGs"
            channels = {0: 1, 2: 3, 4: 2, 6: 4}[colour]
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    raw = zlib.decompress(idat)
    stride = width * channels
    rows, prev = [], bytearray(stride)
    for y in range(height):
        kind = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b = prev[i]
            c = prev[i - channels] if i >= channels else 0
            if kind == 1:
                line[i] = (line[i] + a) & 255
            elif kind == 2:
                line[i] = (line[i] + b) & 255
            elif kind == 3:
                line[i] = (line[i] + ((a + b) >> 1)) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line))
        prev = line
    return width, height, channels, rows


def main():
    wa, ha, ca, ra = read_png(sys.argv[1])
    wb, hb, cb, rb = read_png(sys.argv[2])
    if (wa, ha, ca) != (wb, hb, cb):
        print(f"sizes differ: {wa}x{ha}x{ca} against {wb}x{hb}x{cb}")
        sys.exit(2)
    count, worst, box = 0, 0, None
    for y in range(ha):
        if ra[y] == rb[y]:
            continue
        for x in range(wa):
            pa = ra[y][x * ca:(x + 1) * ca]
            pb = rb[y][x * ca:(x + 1) * ca]
            if pa != pb:
                count += 1
                worst = max(worst, max(abs(p - q) for p, q in zip(pa, pb)))
                box = (x, y, x, y) if box is None else (min(box[0], x), min(box[1], y), max(box[2], x), max(box[3], y))
    print(f"{count} of {wa * ha} pixels differ, by at most {worst}" + (f", within x {box[0]}-{box[2]}, y {box[1]}-{box[3]} (from the top)" if box else ""))
    sys.exit(1 if count else 0)


if __name__ == "__main__":
    main()
