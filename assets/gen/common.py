"""Shared helpers: the output folder, small maths, colours and PNG files."""

import math
import os
import struct
import zlib

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
RATE = 22050
TAU = math.pi * 2.0
FONTS = ('DejaVuSans.ttf', 'DejaVuSans-Bold.ttf')


def out_path(*parts):
    path = os.path.join(ROOT, *parts)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    return path


def clamp(v, lo=0.0, hi=1.0):
    return lo if v < lo else hi if v > hi else v


def smoothstep(e0, e1, x):
    if e1 == e0:
        return 1.0 if x >= e1 else 0.0
    t = clamp((x - e0) / (e1 - e0))
    return t * t * (3.0 - 2.0 * t)


def lerp(a, b, t):
    return a + (b - a) * t


def mix(c1, c2, t):
    return (c1[0] + (c2[0] - c1[0]) * t, c1[1] + (c2[1] - c1[1]) * t, c1[2] + (c2[2] - c1[2]) * t)


def rgb(hexstr):
    h = hexstr.lstrip('#')
    return (int(h[0:2], 16) / 255.0, int(h[2:4], 16) / 255.0, int(h[4:6], 16) / 255.0)


# ---------------------------------------------------------------------------
# PNG
# ---------------------------------------------------------------------------

_FILTER_COST = bytes(v if v < 128 else 256 - v for v in range(256))


def _paeth_row(row, prev, bpp):
    out = bytearray(len(row))
    for i in range(len(row)):
        a = row[i - bpp] if i >= bpp else 0
        b = prev[i]
        c = prev[i - bpp] if i >= bpp else 0
        p = a + b - c
        pa = abs(p - a)
        pb = abs(p - b)
        pc = abs(p - c)
        if pa <= pb and pa <= pc:
            pr = a
        elif pb <= pc:
            pr = b
        else:
            pr = c
        out[i] = (row[i] - pr) & 255
    return out


def png_bytes(w, h, data, channels=4):
    """Encodes 8-bit RGBA (or grey / grey+alpha) pixels; picks a filter per row
    the way libpng does (smallest sum of signed residuals), which keeps the
    grainy faces a good deal smaller than a fixed filter would."""
    stride = w * channels
    bpp = channels
    raw = bytearray()
    prev = bytes(stride)
    cost = _FILTER_COST
    for y in range(h):
        row = bytes(data[y * stride:(y + 1) * stride])
        left = bytes(bpp) + row[:-bpp]
        cands = [
            (0, row),
            (1, bytes((a - b) & 255 for a, b in zip(row, left))),
            (2, bytes((a - b) & 255 for a, b in zip(row, prev))),
            (4, bytes(_paeth_row(row, prev, bpp))),
        ]
        best = min(cands, key=lambda fc: sum(cost[v] for v in fc[1]))
        raw.append(best[0])
        raw += best[1]
        prev = row
    colour = {1: 0, 2: 4, 3: 2, 4: 6}[channels]

    def chunk(tag, payload):
        c = struct.pack('>I', len(payload)) + tag + payload
        return c + struct.pack('>I', zlib.crc32(tag + payload) & 0xffffffff)

    return (b'\x89PNG\r\n\x1a\n'
            + chunk(b'IHDR', struct.pack('>IIBBBBB', w, h, 8, colour, 0, 0, 0))
            + chunk(b'IDAT', zlib.compress(bytes(raw), 9))
            + chunk(b'IEND', b''))


def write_png(path, w, h, data, channels=4):
    with open(path, 'wb') as f:
        f.write(png_bytes(w, h, data, channels))


def read_png_info(path):
    with open(path, 'rb') as f:
        head = f.read(33)
    if head[:8] != b'\x89PNG\r\n\x1a\n' or head[12:16] != b'IHDR':
        raise ValueError('not a PNG: ' + path)
    w, h, depth, colour = struct.unpack('>IIBB', head[16:26])
    return w, h, depth, colour
