#!/usr/bin/env python3
"""Checks that a screenshot is not blank: luminance varies and a known primitive colour shows.

Usage: check_png.py FILE.png
The boot scene has a red box at +X and a blue sphere at -X; their lit faces stay strongly coloured whatever
the light angle, so a few hundred clearly red pixels prove that meshes were drawn, lit and not culled away,
and the box right of the sphere on screen proves that the left-handed world is not drawn mirrored.
"""
import struct
import sys
import zlib

MIN_VARIANCE = 50.0
MIN_RED_PIXELS = 500


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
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
    if header is None:
        raise ValueError("no IHDR chunk")
    width, height, depth, colour, _, _, interlace = header
    channels = {2: 3, 6: 4}.get(colour)
    if depth != 8 or channels is None or interlace != 0:
        raise ValueError(f"unsupported PNG: depth {depth}, colour type {colour}, interlace {interlace}")
    raw = zlib.decompress(bytes(idat))
    stride = width * channels
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(height):
        kind = raw[i]
        line = bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        unfilter(kind, line, prev, channels)
        rows.append(line)
        prev = line
    return width, height, channels, rows


def unfilter(kind, line, prev, bpp):
    for x in range(len(line)):
        a = line[x - bpp] if x >= bpp else 0
        b = prev[x]
        c = prev[x - bpp] if x >= bpp else 0
        if kind == 1:
            line[x] = (line[x] + a) & 0xFF
        elif kind == 2:
            line[x] = (line[x] + b) & 0xFF
        elif kind == 3:
            line[x] = (line[x] + (a + b) // 2) & 0xFF
        elif kind == 4:
            p = a + b - c
            pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
            pred = a if pa <= pb and pa <= pc else (b if pb <= pc else c)
            line[x] = (line[x] + pred) & 0xFF
        elif kind != 0:
            raise ValueError(f"bad filter type {kind}")


def main(path):
    width, height, channels, rows = read_png(path)
    total = count = red = blue = 0
    total_sq = red_x = blue_x = 0.0
    for line in rows:
        for x in range(0, width * channels, channels):
            r, g, b = line[x], line[x + 1], line[x + 2]
            lum = 0.299 * r + 0.587 * g + 0.114 * b
            total += lum
            total_sq += lum * lum
            count += 1
            if r >= 110 and g <= 70 and b <= 70:
                red += 1
                red_x += x / channels
            elif b >= 110 and r <= 80 and g <= b - 40:
                blue += 1
                blue_x += x / channels
    mean = total / count
    variance = total_sq / count - mean * mean
    print(f"{path}: {width}x{height} luminance mean {mean:.1f} variance {variance:.1f}, "
          f"red pixels {red}, blue pixels {blue}")
    ok = True
    if variance <= MIN_VARIANCE:
        print(f"FAIL: luminance variance {variance:.1f} is not above {MIN_VARIANCE}: the frame looks blank")
        ok = False
    if red < MIN_RED_PIXELS:
        print(f"FAIL: only {red} red pixels (need {MIN_RED_PIXELS}): the red box is missing")
        ok = False
    elif blue < MIN_RED_PIXELS:
        print(f"FAIL: only {blue} blue pixels (need {MIN_RED_PIXELS}): the blue sphere is missing")
        ok = False
    elif red_x / red <= blue_x / blue:
        print("FAIL: the red box (+X) is left of the blue sphere (-X): the picture is mirrored")
        ok = False
    return 0 if ok else 1


if __name__ == "__main__":
    if len(sys.argv) != 2:
        print(__doc__)
        sys.exit(2)
    sys.exit(main(sys.argv[1]))
