#!/usr/bin/env python3
"""pngcheck.py FILE.png: exit 1 when the screenshot is missing, unreadable or flat (a blank window)."""
import struct, sys, zlib

def luma_spread(path):
    data = open(path, 'rb').read()
    if data[:8] != b'\x89PNG\r\n\x1a\n':
        raise ValueError('not a PNG')
    pos, idat, w, h, bpp = 8, b'', 0, 0, 0
    while pos < len(data):
        ln, typ = struct.unpack('>I4s', data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + ln]
        if typ == b'IHDR':
            w, h, depth, ctype = struct.unpack('>IIBB', body[:10])
            if depth != 8 or ctype not in (2, 6):
                raise ValueError('unexpected PNG kind')
            bpp = 3 if ctype == 2 else 4
        elif typ == b'IDAT':
            idat += body
        pos += 12 + ln
    raw = zlib.decompress(idat)
    stride = w * bpp
    prev = bytearray(stride)
    total = total_sq = n = 0
    i = 0
    for y in range(h):
        f = raw[i]
        line = bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        for x in range(stride):
            a = line[x - bpp] if x >= bpp else 0
            b = prev[x]
            c = prev[x - bpp] if x >= bpp else 0
            if f == 1: line[x] = (line[x] + a) & 255
            elif f == 2: line[x] = (line[x] + b) & 255
            elif f == 3: line[x] = (line[x] + ((a + b) >> 1)) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else (b if pb <= pc else c))) & 255
        if y % 8 == 0:
            for x in range(0, w, 8):
                o = x * bpp
                v = (line[o] * 3 + line[o + 1] * 6 + line[o + 2]) / 10
                total += v; total_sq += v * v; n += 1
        prev = line
    mean = total / n
    return mean, max(0.0, total_sq / n - mean * mean) ** 0.5

if __name__ == '__main__':
    try:
        mean, spread = luma_spread(sys.argv[1])
    except (OSError, ValueError, zlib.error) as e:
        print(f'{sys.argv[1]}: unreadable ({e})'); sys.exit(1)
    print(f'{sys.argv[1]}: mean {mean:.1f}, spread {spread:.1f}')
    sys.exit(0 if spread >= 8.0 else 1)
