"""Prints how many distinct colours an 8-bit RGB or RGBA PNG holds, and the share of its most common one:
enough to tell a drawn frame from a blank one without an image library. With --at-least N and --largest-share S
it exits with 1 when there are fewer colours or one colour covers more.
Usage: png_colours.py FILE.png [--at-least N --largest-share S]"""
import struct
import sys
import zlib
from collections import Counter


def pixels(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise SystemExit(f"{path}: not a PNG")
    at, idat, header = 8, b"", None
    while at < len(data):
        length, kind = struct.unpack(">I4s", data[at:at + 8])
        body = data[at + 8:at + 8 + length]
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat += body
        at += 12 + length
    width, height, depth, colour, _, _, interlace = header
    if depth != 8 or colour not in (2, 6) or interlace:
        raise SystemExit(f"{path}: only 8-bit RGB or RGBA without interlacing is read here")
    step = 3 if colour == 2 else 4
    raw, stride = zlib.decompress(idat), width * step
    previous, rows = bytearray(stride), []
    for y in range(height):
        kind, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - step] if i >= step else 0
            b = previous[i]
            c = previous[i - step] if i >= step else 0
            if kind == 1:
                line[i] = (line[i] + a) & 255
            elif kind == 2:
                line[i] = (line[i] + b) & 255
            elif kind == 3:
                line[i] = (line[i] + (a + b) // 2) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line))
        previous = line
    return [row[x:x + 3] for row in rows for x in range(0, stride, step)]


colours = Counter(pixels(sys.argv[1]))
share = colours.most_common(1)[0][1] / sum(colours.values())
print(f"{sys.argv[1]}: {len(colours)} colours, the commonest covering {share:.3f} of the picture")
if len(sys.argv) == 6 and sys.argv[2] == "--at-least" and sys.argv[4] == "--largest-share":
    if len(colours) < int(sys.argv[3]) or share > float(sys.argv[5]):
        raise SystemExit(f"{sys.argv[1]}: looks blank (fewer than {sys.argv[3]} colours, or one over {sys.argv[5]})")
