#!/usr/bin/env python3
"""Regenerates every shipped asset of Hauntlings: hauntling faces and loops,
player and world sounds, map textures, UI pictures and fonts.

Standard library only, so anyone with Python 3 can rebuild the folder:

    python3 assets/make_assets.py            # rebuild everything
    python3 assets/make_assets.py --check    # only verify what is on disk
    python3 assets/make_assets.py bots 7 12  # rebuild some hauntlings

Every random choice comes from a generator seeded per asset, so a rebuild
gives the same bytes and one asset can be remade without touching the rest.
"""

import math
import os
import random
import shutil
import struct
import sys
import wave
import zlib
from multiprocessing import Pool

ROOT = os.path.dirname(os.path.abspath(__file__))
RATE = 22050
TAU = math.pi * 2.0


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


# ---------------------------------------------------------------------------
# Noise
# ---------------------------------------------------------------------------

def value_noise(w, h, cx, cy, rng):
    """Smooth value noise that wraps at the edges (cx, cy lattice cells), so
    the same code gives both face blotches and tileable textures."""
    lat = [rng.random() for _ in range(cx * cy)]
    xs = []
    for x in range(w):
        f = x * cx / w
        i = int(f)
        t = f - i
        xs.append((i % cx, (i + 1) % cx, t * t * (3 - 2 * t)))
    out = [0.0] * (w * h)
    for y in range(h):
        f = y * cy / h
        j = int(f)
        u = f - j
        u = u * u * (3 - 2 * u)
        r0 = (j % cy) * cx
        r1 = ((j + 1) % cy) * cx
        base = y * w
        for x in range(w):
            i0, i1, t = xs[x]
            a = lat[r0 + i0]
            top = a + (lat[r0 + i1] - a) * t
            c = lat[r1 + i0]
            bot = c + (lat[r1 + i1] - c) * t
            out[base + x] = top + (bot - top) * u
    return out


def fbm(w, h, cells, octaves, rng, gain=0.5, cells_y=None):
    cells_y = cells_y or cells
    total = [0.0] * (w * h)
    amp = 1.0
    for o in range(octaves):
        n = value_noise(w, h, cells << o, cells_y << o, rng)
        for i in range(w * h):
            total[i] += n[i] * amp
        amp *= gain
    lo = min(total)
    hi = max(total)
    span = (hi - lo) or 1.0
    return [(v - lo) / span for v in total]


# ---------------------------------------------------------------------------
# Canvas and coverage masks
#
# Pictures are drawn in a fixed 512-unit design space and scaled to the
# canvas, so the same face recipe renders the 512 portrait and the 256
# animation frames. Colours are stored premultiplied, which makes "over" and
# additive glow one multiply-add each.
# ---------------------------------------------------------------------------

class Mask:
    __slots__ = ('x0', 'y0', 'x1', 'y1', 'v')

    def __init__(self, x0, y0, x1, y1):
        self.x0, self.y0, self.x1, self.y1 = x0, y0, max(x0, x1), max(y0, y1)
        self.v = [0.0] * ((self.x1 - self.x0) * (self.y1 - self.y0))

    def at(self, x, y):
        if self.x0 <= x < self.x1 and self.y0 <= y < self.y1:
            return self.v[(y - self.y0) * (self.x1 - self.x0) + x - self.x0]
        return 0.0

    def combine(self, other, op):
        """op: 'mul' keeps only where both are, 'sub' carves other out."""
        w = self.x1 - self.x0
        v = self.v
        for y in range(self.y0, self.y1):
            base = (y - self.y0) * w
            for x in range(self.x0, self.x1):
                k = v[base + x - self.x0]
                if k <= 0.0:
                    continue
                o = other.at(x, y)
                v[base + x - self.x0] = k * o if op == 'mul' else k * (1.0 - o)
        return self

    def scaled(self, f):
        self.v = [k * f for k in self.v]
        return self


class Canvas:
    def __init__(self, size, bg=None):
        self.w = self.h = size
        self.s = size / 512.0
        n = size * size
        if bg is None:
            self.r = [0.0] * n
            self.g = [0.0] * n
            self.b = [0.0] * n
            self.a = [0.0] * n
        else:
            self.r = [bg[0]] * n
            self.g = [bg[1]] * n
            self.b = [bg[2]] * n
            self.a = [1.0] * n

    # -- masks, in design units ------------------------------------------
    def box(self, x0, y0, x1, y1, pad=2.0):
        s = self.s
        return Mask(max(0, int(math.floor(x0 * s - pad))), max(0, int(math.floor(y0 * s - pad))),
                    min(self.w, int(math.ceil(x1 * s + pad))), min(self.h, int(math.ceil(y1 * s + pad))))

    def full(self):
        return Mask(0, 0, self.w, self.h)

    def ellipse(self, cx, cy, rx, ry, rot=0.0, soft=0.0, m=None):
        """Antialiased ellipse; soft widens the edge (design units) for glows
        and shadows."""
        R = max(rx, ry) + soft
        if m is None:
            m = self.box(cx - R, cy - R, cx + R, cy + R)
        s = self.s
        pcx, pcy, prx, pry = cx * s, cy * s, max(rx * s, 0.3), max(ry * s, 0.3)
        edge = max(1.0, soft * s)
        ca, sa = math.cos(rot), math.sin(rot)
        w = m.x1 - m.x0
        v = m.v
        lim = (1.0 + edge / min(prx, pry)) ** 2
        for y in range(m.y0, m.y1):
            dy0 = y + 0.5 - pcy
            base = (y - m.y0) * w - m.x0
            for x in range(m.x0, m.x1):
                dx0 = x + 0.5 - pcx
                dx = dx0 * ca + dy0 * sa
                dy = -dx0 * sa + dy0 * ca
                f = (dx / prx) ** 2 + (dy / pry) ** 2
                if f > lim:
                    continue
                k = math.sqrt(f)
                dist = math.sqrt(dx * dx + dy * dy)
                d = dist * (k - 1.0) / k if k > 1e-9 else -min(prx, pry)
                c = 0.5 - d / edge
                if c > 0.0:
                    if c > 1.0:
                        c = 1.0
                    i = base + x
                    if c > v[i]:
                        v[i] = c
        return m

    def polar(self, cx, cy, table, yscale=1.0, m=None):
        """Star-shaped outline: radius per angle from a table, for heads whose
        edge wobbles, bulges or bristles with spikes."""
        n = len(table)
        R = max(table)
        if m is None:
            m = self.box(cx - R, cy - R * yscale, cx + R, cy + R * yscale)
        s = self.s
        pcx, pcy = cx * s, cy * s
        tab = [t * s for t in table]
        w = m.x1 - m.x0
        v = m.v
        k = n / TAU
        for y in range(m.y0, m.y1):
            dy = (y + 0.5 - pcy) / yscale
            base = (y - m.y0) * w - m.x0
            for x in range(m.x0, m.x1):
                dx = x + 0.5 - pcx
                dist = math.sqrt(dx * dx + dy * dy)
                f = (math.atan2(dy, dx) % TAU) * k
                i0 = int(f)
                t = f - i0
                r = tab[i0 % n] * (1 - t) + tab[(i0 + 1) % n] * t
                c = r - dist + 0.5
                if c > 0.0:
                    if c > 1.0:
                        c = 1.0
                    i = base + x
                    if c > v[i]:
                        v[i] = c
        return m

    def poly(self, pts, m=None, soft=0.0):
        xs = [p[0] for p in pts]
        ys = [p[1] for p in pts]
        if m is None:
            m = self.box(min(xs) - soft, min(ys) - soft, max(xs) + soft, max(ys) + soft)
        s = self.s
        P = [(p[0] * s, p[1] * s) for p in pts]
        edges = []
        for i in range(len(P)):
            ax, ay = P[i]
            bx, by = P[(i + 1) % len(P)]
            ex, ey = bx - ax, by - ay
            edges.append((ax, ay, bx, by, ex, ey, ex * ex + ey * ey or 1e-9))
        edge = max(1.0, soft * s)
        w = m.x1 - m.x0
        v = m.v
        for y in range(m.y0, m.y1):
            py = y + 0.5
            base = (y - m.y0) * w - m.x0
            for x in range(m.x0, m.x1):
                px = x + 0.5
                inside = False
                dmin = 1e18
                for ax, ay, bx, by, ex, ey, ll in edges:
                    if (ay > py) != (by > py):
                        if px < ax + (py - ay) * ex / (by - ay):
                            inside = not inside
                    t = ((px - ax) * ex + (py - ay) * ey) / ll
                    t = 0.0 if t < 0.0 else 1.0 if t > 1.0 else t
                    qx = ax + ex * t - px
                    qy = ay + ey * t - py
                    d = qx * qx + qy * qy
                    if d < dmin:
                        dmin = d
                d = math.sqrt(dmin)
                c = 0.5 + (d if inside else -d) / edge
                if c > 0.0:
                    if c > 1.0:
                        c = 1.0
                    i = base + x
                    if c > v[i]:
                        v[i] = c
        return m

    def capsule(self, ax, ay, bx, by, ra, rb=None, m=None, soft=0.0):
        """Tapered stroke between two points; strokes are chained for hair,
        cracks, veins and stitches."""
        rb = ra if rb is None else rb
        R = max(ra, rb) + soft
        if m is None:
            m = self.box(min(ax, bx) - R, min(ay, by) - R, max(ax, bx) + R, max(ay, by) + R)
        s = self.s
        Ax, Ay, Bx, By = ax * s, ay * s, bx * s, by * s
        Ra, Rb = ra * s, rb * s
        ex, ey = Bx - Ax, By - Ay
        ll = ex * ex + ey * ey or 1e-9
        edge = max(1.0, soft * s)
        pad = max(Ra, Rb) + edge + 1
        X0 = max(m.x0, int(min(Ax, Bx) - pad))
        X1 = min(m.x1, int(max(Ax, Bx) + pad) + 1)
        Y0 = max(m.y0, int(min(Ay, By) - pad))
        Y1 = min(m.y1, int(max(Ay, By) + pad) + 1)
        w = m.x1 - m.x0
        v = m.v
        for y in range(Y0, Y1):
            py = y + 0.5
            base = (y - m.y0) * w - m.x0
            for x in range(X0, X1):
                px = x + 0.5
                t = ((px - Ax) * ex + (py - Ay) * ey) / ll
                t = 0.0 if t < 0.0 else 1.0 if t > 1.0 else t
                qx = Ax + ex * t - px
                qy = Ay + ey * t - py
                d = math.sqrt(qx * qx + qy * qy) - (Ra + (Rb - Ra) * t)
                c = 0.5 - d / edge
                if c > 0.0:
                    if c > 1.0:
                        c = 1.0
                    i = base + x
                    if c > v[i]:
                        v[i] = c
        return m

    def path(self, pts, r0, r1=None, m=None, soft=0.0):
        r1 = r0 if r1 is None else r1
        if m is None:
            xs = [p[0] for p in pts]
            ys = [p[1] for p in pts]
            R = max(r0, r1) + soft
            m = self.box(min(xs) - R, min(ys) - R, max(xs) + R, max(ys) + R)
        n = len(pts) - 1
        for i in range(n):
            ra = lerp(r0, r1, i / n)
            rb = lerp(r0, r1, (i + 1) / n)
            self.capsule(pts[i][0], pts[i][1], pts[i + 1][0], pts[i + 1][1], ra, rb, m=m, soft=soft)
        return m

    def falloff(self, cx, cy, radius, power=2.0, yscale=1.0):
        """Soft radial blob (1 at centre, 0 at radius) for halos and shadows."""
        m = self.box(cx - radius, cy - radius * yscale, cx + radius, cy + radius * yscale)
        s = self.s
        pcx, pcy, pr = cx * s, cy * s, radius * s
        w = m.x1 - m.x0
        v = m.v
        for y in range(m.y0, m.y1):
            dy = (y + 0.5 - pcy) / yscale
            base = (y - m.y0) * w - m.x0
            for x in range(m.x0, m.x1):
                dx = x + 0.5 - pcx
                d = math.sqrt(dx * dx + dy * dy) / pr
                if d < 1.0:
                    v[base + x] = (1.0 - d) ** power
        return m

    # -- painting -----------------------------------------------------------
    def paint(self, m, color, alpha=1.0, shade=None, tex=None, mode='over'):
        """color: rgb tuple or f(x, y) in design units. shade: (lx, ly, rx, ry,
        amount) darkens away from a light spot, which is most of what makes a
        flat blob read as a rounded head or eyeball. tex: (values, amount)
        modulates brightness with a canvas-sized noise field."""
        W = self.w
        R, G, B, A = self.r, self.g, self.b, self.a
        s = self.s
        w = m.x1 - m.x0
        v = m.v
        fn = color if callable(color) else None
        if fn is None:
            cr, cg, cb = color
        if shade:
            lx, ly, srx, sry, samt = shade
            lx, ly, srx, sry = lx * s, ly * s, srx * s, sry * s
        if tex:
            tv, tamt = tex
        for y in range(m.y0, m.y1):
            base = (y - m.y0) * w - m.x0
            row = y * W
            for x in range(m.x0, m.x1):
                k = v[base + x]
                if k <= 0.0:
                    continue
                k *= alpha
                if fn:
                    cr, cg, cb = fn((x + 0.5) / s, (y + 0.5) / s)
                f = 1.0
                if shade:
                    q = ((x - lx) / srx) ** 2 + ((y - ly) / sry) ** 2
                    f = 1.0 - samt * (q if q < 1.0 else 1.0)
                if tex:
                    f *= 1.0 + tamt * (tv[row + x] - 0.5) * 2.0
                i = row + x
                if mode == 'over':
                    ik = 1.0 - k
                    R[i] = cr * f * k + R[i] * ik
                    G[i] = cg * f * k + G[i] * ik
                    B[i] = cb * f * k + B[i] * ik
                    A[i] = k + A[i] * ik
                elif mode == 'add':
                    R[i] += cr * f * k
                    G[i] += cg * f * k
                    B[i] += cb * f * k
                    a = A[i] + k * max(cr, cg, cb) * f
                    A[i] = a if a < 1.0 else 1.0
                elif mode == 'mul':
                    # darkens what is there without changing coverage
                    R[i] *= 1.0 - k * (1.0 - cr * f)
                    G[i] *= 1.0 - k * (1.0 - cg * f)
                    B[i] *= 1.0 - k * (1.0 - cb * f)

    def fill_fn(self, fn):
        """Opaque background from f(x, y) -> rgb in design units."""
        s = self.s
        for y in range(self.h):
            row = y * self.w
            for x in range(self.w):
                r, g, b = fn((x + 0.5) / s, (y + 0.5) / s)
                i = row + x
                self.r[i], self.g[i], self.b[i], self.a[i] = r, g, b, 1.0

    # -- finishing ----------------------------------------------------------
    def vignette(self, amount=0.7, inner=0.45, outer=1.05):
        W, H = self.w, self.h
        cx, cy = W / 2.0, H / 2.0
        norm = math.sqrt(cx * cx + cy * cy)
        for y in range(H):
            dy = (y + 0.5 - cy)
            row = y * W
            for x in range(W):
                dx = x + 0.5 - cx
                d = math.sqrt(dx * dx + dy * dy) / norm
                f = 1.0 - amount * smoothstep(inner, outer, d)
                i = row + x
                self.r[i] *= f
                self.g[i] *= f
                self.b[i] *= f

    def grain(self, rng, amount=0.05, cell=2, tint=(1.0, 1.0, 1.0)):
        """Film grain in cell-sized clumps: reads as grain at game size and
        keeps the PNGs from ballooning the way per-pixel noise would."""
        W, H = self.w, self.h
        cell = max(1, int(round(cell * self.s * 2)) // 2 or 1)
        for cy in range(0, H, cell):
            for cx in range(0, W, cell):
                n = (rng.random() + rng.random() - 1.0) * amount
                for y in range(cy, min(H, cy + cell)):
                    row = y * W
                    for x in range(cx, min(W, cx + cell)):
                        i = row + x
                        a = self.a[i]
                        if a > 0.0:
                            self.r[i] += n * a * tint[0]
                            self.g[i] += n * a * tint[1]
                            self.b[i] += n * a * tint[2]

    def shift_rows(self, y0, y1, dx):
        """Horizontal tear for glitch frames; rows wrap around."""
        W = self.w
        dx = int(dx) % W
        for y in range(max(0, y0), min(self.h, y1)):
            row = y * W
            for ch in (self.r, self.g, self.b, self.a):
                seg = ch[row:row + W]
                ch[row:row + W] = seg[-dx:] + seg[:-dx] if dx else seg

    def split_channel(self, dx):
        """Offsets the red channel to fake a chromatic tear."""
        W = self.w
        dx = int(dx)
        for y in range(self.h):
            row = y * W
            seg = self.r[row:row + W]
            self.r[row:row + W] = seg[-dx:] + seg[:-dx] if dx > 0 else seg[-dx:] + seg[:-dx]

    def rgba(self):
        n = self.w * self.h
        out = bytearray(n * 4)
        R, G, B, A = self.r, self.g, self.b, self.a
        for i in range(n):
            a = A[i]
            if a <= 0.002:
                continue
            if a > 1.0:
                a = 1.0
            inv = 1.0 / a
            r = R[i] * inv
            g = G[i] * inv
            b = B[i] * inv
            j = i * 4
            out[j] = 0 if r <= 0 else 255 if r >= 1 else int(r * 255 + 0.5)
            out[j + 1] = 0 if g <= 0 else 255 if g >= 1 else int(g * 255 + 0.5)
            out[j + 2] = 0 if b <= 0 else 255 if b >= 1 else int(b * 255 + 0.5)
            out[j + 3] = int(a * 255 + 0.5)
        return out

    def save(self, path):
        write_png(path, self.w, self.h, self.rgba())
