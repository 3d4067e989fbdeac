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


# ---------------------------------------------------------------------------
# Face parts. Everything takes design units (512 across).
# ---------------------------------------------------------------------------

BLACK = (0.0, 0.0, 0.0)
WHITE = (1.0, 1.0, 1.0)
BONE = (0.93, 0.88, 0.72)


def radial(cx, cy, r, inner, outer, power=1.0):
    def f(x, y):
        d = math.sqrt((x - cx) ** 2 + (y - cy) ** 2) / r
        return mix(inner, outer, clamp(d) ** power)
    return f


def head_table(rng, r, wobble=0.02, chin=0.0, jaw=0.0, crown=0.0, spikes=0, spike_amt=0.0,
               spike_sharp=8.0, n=720):
    """Radius per angle. chin pulls the bottom into a point, jaw pinches the
    lower sides (skull, heart shapes), crown swells the top."""
    harm = [(rng.randint(2, 9), rng.uniform(0, TAU), rng.uniform(0.3, 1.0)) for _ in range(5)]
    sp = rng.uniform(0, TAU)
    sp_var = [rng.uniform(0.4, 1.0) for _ in range(max(1, spikes))]
    tab = []
    for i in range(n):
        th = i * TAU / n
        c, s = math.cos(th), math.sin(th)
        f = 1.0 + chin * max(0.0, s) ** 5 - jaw * max(0.0, s) * c * c + crown * max(0.0, -s) ** 2
        for k, ph, a in harm:
            f += wobble * a * math.sin(k * th + ph)
        if spikes:
            idx = int((th * spikes / TAU + sp / TAU)) % spikes
            f += spike_amt * sp_var[idx] * max(0.0, math.cos(spikes * th + sp)) ** spike_sharp
        tab.append(r * f)
    return tab


def head(c, rng, cx, cy, r, skin, yscale=1.0, tex=None, tex_amt=0.22, shade_amt=0.55,
         light=(-0.35, -0.4), **shape):
    tab = head_table(rng, r, **shape)
    m = c.polar(cx, cy, tab, yscale)
    # a dark rim first so transparent-background heads keep a readable edge
    c.paint(m, mix(skin, BLACK, 0.75), 1.0)
    inner = c.polar(cx, cy, [t - 3.0 for t in tab], yscale)
    c.paint(inner, skin, 1.0, shade=(cx + light[0] * r, cy + light[1] * r * yscale, r * 1.55, r * 1.55 * yscale,
                                     shade_amt), tex=(tex, tex_amt) if tex else None)
    return m


def socket(c, x, y, rx, ry, col=(0.05, 0.0, 0.02), alpha=0.75, rot=0.0):
    c.paint(c.ellipse(x, y, rx, ry, rot=rot, soft=rx * 0.9), col, alpha)


def eyeball(c, rng, x, y, r, iris=(0.5, 0.6, 0.2), iris_r=0.42, pupil_r=0.18, sclera=(0.93, 0.9, 0.8),
            veins=8, look=(0.0, 0.0), slit=False, ry=None, rot=0.0, lid=0.0, glow=None):
    ry = r if ry is None else ry
    m = c.ellipse(x, y, r, ry, rot=rot)
    c.paint(c.ellipse(x, y + 2, r + 3, ry + 3, rot=rot, soft=6), BLACK, 0.6)
    c.paint(m, sclera, 1.0, shade=(x - r * 0.3, y - ry * 0.35, r * 1.35, ry * 1.35, 0.55))
    if veins:
        vm = Mask(m.x0, m.y0, m.x1, m.y1)
        for _ in range(veins):
            a = rng.uniform(0, TAU)
            px, py = x + math.cos(a) * r * 1.02, y + math.sin(a) * ry * 1.02
            pts = [(px, py)]
            heading = a + math.pi + rng.uniform(-0.5, 0.5)
            for _ in range(rng.randint(4, 7)):
                heading += rng.uniform(-0.7, 0.7)
                px += math.cos(heading) * r * 0.11
                py += math.sin(heading) * r * 0.11
                pts.append((px, py))
            c.path(pts, max(0.8, r * 0.025), max(0.4, r * 0.008), m=vm)
        vm.combine(m, 'mul')
        c.paint(vm, (0.75, 0.05, 0.06), 0.85)
    ix, iy = x + look[0] * r * 0.35, y + look[1] * ry * 0.35
    ir = r * iris_r
    if ir > 0:
        im = c.ellipse(ix, iy, ir, ir).combine(m, 'mul')
        c.paint(im, radial(ix, iy, ir, mix(iris, WHITE, 0.25), mix(iris, BLACK, 0.55), 1.5))
        if glow:
            c.paint(c.falloff(ix, iy, ir * 2.5, 2.0), glow, 0.7, mode='add')
        if slit:
            pm = c.ellipse(ix, iy, ir * 0.18, ir * 0.92)
        else:
            pm = c.ellipse(ix, iy, r * pupil_r, r * pupil_r)
        c.paint(pm.combine(m, 'mul'), BLACK)
    # wet highlight: the one thing that makes an eye look alive
    c.paint(c.ellipse(x - r * 0.32, y - ry * 0.38, r * 0.13, ry * 0.09, rot=-0.6), WHITE, 0.85)
    if lid > 0:
        lm = c.ellipse(x, y - ry * (1.0 + lid), r * 1.6, ry * 1.2 * (0.5 + lid), soft=4).combine(m, 'mul')
        c.paint(lm, BLACK, 0.7)
    return m


def glow_eye(c, x, y, r, col, halo=2.6, ry=None, rot=0.0, sock=True, core=WHITE, strength=0.9):
    ry = r if ry is None else ry
    if sock:
        c.paint(c.ellipse(x, y, r * 1.5, ry * 1.5, rot=rot, soft=r * 0.9), BLACK, 0.9)
    c.paint(c.falloff(x, y, max(r, ry) * halo, 2.2), col, strength, mode='add')
    c.paint(c.ellipse(x, y, r, ry, rot=rot), col, 1.0)
    c.paint(c.ellipse(x, y, r * 0.45, ry * 0.45, rot=rot, soft=r * 0.3), core, 0.9, mode='add')


def hollow_eye(c, x, y, rx, ry, pin=WHITE, pin_r=0.1, rot=0.0, look=(0, 0)):
    c.paint(c.ellipse(x, y, rx * 1.25, ry * 1.25, rot=rot, soft=rx * 0.7), BLACK, 0.8)
    c.paint(c.ellipse(x, y, rx, ry, rot=rot, soft=3), BLACK, 1.0)
    if pin:
        px, py = x + look[0] * rx * 0.4, y + look[1] * ry * 0.4
        c.paint(c.falloff(px, py, rx * pin_r * 5, 2.0), pin, 0.5, mode='add')
        c.paint(c.ellipse(px, py, rx * pin_r, rx * pin_r), pin, 1.0)


def button_eye(c, x, y, r, col=(0.05, 0.04, 0.05), thread=(0.78, 0.7, 0.55)):
    c.paint(c.ellipse(x + 3, y + 6, r, r, soft=8), BLACK, 0.55)
    m = c.ellipse(x, y, r, r)
    c.paint(m, col, 1.0, shade=(x - r * 0.4, y - r * 0.4, r * 2.2, r * 2.2, 0.6))
    ring = c.ellipse(x, y, r * 0.98, r * 0.98).combine(c.ellipse(x, y, r * 0.78, r * 0.78), 'sub')
    c.paint(ring, mix(col, WHITE, 0.25), 0.8, shade=(x - r * 0.5, y - r * 0.5, r * 2, r * 2, 0.9))
    h = r * 0.24
    holes = [(x - h, y - h), (x + h, y - h), (x - h, y + h), (x + h, y + h)]
    for hx, hy in holes:
        c.paint(c.ellipse(hx, hy, r * 0.09, r * 0.09), BLACK)
    c.paint(c.capsule(holes[0][0], holes[0][1], holes[3][0], holes[3][1], r * 0.05), thread)
    c.paint(c.capsule(holes[1][0], holes[1][1], holes[2][0], holes[2][1], r * 0.05), thread)
    c.paint(c.ellipse(x - r * 0.45, y - r * 0.5, r * 0.16, r * 0.08, rot=-0.7), WHITE, 0.5)


def x_eye(c, x, y, r, col=(0.12, 0.03, 0.03), w=None):
    w = w or r * 0.13
    m = c.capsule(x - r, y - r, x + r, y + r, w)
    c.capsule(x + r, y - r, x - r, y + r, w, m=m)
    c.paint(c.ellipse(x, y, r * 1.1, r * 1.1, soft=r * 0.6), BLACK, 0.35)
    c.paint(m, col)


def tears(c, rng, x, y, length, width, col, n=2, spread=10.0):
    for i in range(n):
        tx = x + rng.uniform(-spread, spread)
        ln = length * rng.uniform(0.6, 1.0)
        pts = [(tx, y)]
        px, py = tx, y
        steps = 8
        for _ in range(steps):
            px += rng.uniform(-1.5, 1.5)
            py += ln / steps
            pts.append((px, py))
        m = c.path(pts, width * 0.6, width)
        c.ellipse(px, py + width * 0.4, width * 1.35, width * 1.6, m=m)
        c.paint(m, col, 0.95, shade=(tx - width, y + ln * 0.3, width * 3, ln, 0.5))
        c.paint(c.ellipse(px - width * 0.45, py, width * 0.35, width * 0.5), WHITE, 0.35)


def drips(c, rng, x0, x1, ytop, n, maxlen, width, col, alpha=1.0, m=None):
    """Goo running down from an edge; returns the mask so callers can clip."""
    m = m or c.box(x0 - width * 2, ytop - width * 2, x1 + width * 2, ytop + maxlen + width * 3)
    for i in range(n):
        x = lerp(x0, x1, (i + rng.uniform(0.2, 0.8)) / n)
        ln = maxlen * rng.uniform(0.15, 1.0) ** 1.5
        w = width * rng.uniform(0.6, 1.2)
        c.capsule(x, ytop - w, x, ytop + ln, w * 1.1, w * 0.7, m=m)
        c.ellipse(x, ytop + ln + w * 0.3, w, w * 1.2, m=m)
    return m


def mouth_interior(cx, cy, w, h, deep=(0.02, 0.0, 0.0), rim=(0.35, 0.03, 0.05)):
    return radial(cx, cy, max(w, h), deep, rim, 0.8)


def grin(c, rng, cx, cy, w, h, teeth=14, lift=0.95, tooth=(0.92, 0.87, 0.68), inner=None,
         lower=True, sharp=0.6, lip=(0.2, 0.0, 0.02), tooth_len=(0.45, 0.7), gaps=0.0, glow=None):
    """Crescent grin cut from an ellipse; teeth hang from both edges and are
    clipped to the opening so they never poke out over the lips."""
    cut_r = (w * 1.22, h * 1.05)
    cut_y = cy - h * lift
    outer = c.ellipse(cx, cy, w, h).combine(c.ellipse(cx, cut_y, cut_r[0], cut_r[1]), 'sub')
    shadow = c.ellipse(cx, cy, w + 8, h + 8, soft=10).combine(c.ellipse(cx, cut_y - 6, cut_r[0], cut_r[1] - 4, soft=10), 'sub')
    c.paint(shadow, lip, 0.6)
    c.paint(outer, inner or mouth_interior(cx, cy + h * 0.4, w, h))
    tm = Mask(outer.x0, outer.y0, outer.x1, outer.y1)

    def top(x):
        u = (x - cx) / cut_r[0]
        return cut_y + cut_r[1] * math.sqrt(max(0.0, 1 - u * u))

    def bot(x):
        u = (x - cx) / w
        return cy + h * math.sqrt(max(0.0, 1 - u * u))

    bw = 1.9 * w / teeth
    for row in (0, 1) if lower else (0,):
        for i in range(teeth):
            if gaps and rng.random() < gaps:
                continue
            x = cx - 0.95 * w + (i + 0.5 + 0.5 * row) * bw + rng.uniform(-0.12, 0.12) * bw
            if abs(x - cx) > w * 0.97:
                continue
            yt, yb = top(x), bot(x)
            gap = yb - yt
            if gap < 3:
                continue
            ln = gap * rng.uniform(*tooth_len) * (0.55 if row else 1.0)
            half = bw * 0.5 * rng.uniform(0.8, 1.05)
            tipx = x + rng.uniform(-0.2, 0.2) * bw
            if row == 0:
                base = yt - 4
                tip = yt + ln
            else:
                base = yb + 4
                tip = yb - ln
            blunt = half * (1 - sharp)
            c.poly([(x - half, base), (x + half, base), (tipx + blunt, tip), (tipx - blunt, tip)], m=tm)
    tm.combine(outer, 'mul')
    c.paint(tm, tooth, 1.0, shade=(cx, cy - h * 0.3, w * 1.1, h * 1.6, 0.55))
    if glow:
        c.paint(c.falloff(cx, cy, w * 1.3, 2.5, yscale=0.6), glow, 0.6, mode='add')
    return outer


def gape(c, rng, cx, cy, rx, ry, teeth=18, tooth=(0.9, 0.85, 0.66), gum=(0.5, 0.08, 0.1), tooth_len=0.35,
         rings=1, rot=0.0, throat=True):
    c.paint(c.ellipse(cx, cy + 4, rx * 1.12, ry * 1.12, rot=rot, soft=rx * 0.3), BLACK, 0.65)
    gm = c.ellipse(cx, cy, rx, ry, rot=rot)
    c.paint(gm, gum, 1.0, shade=(cx, cy - ry * 0.5, rx * 1.4, ry * 1.4, 0.5))
    hole = c.ellipse(cx, cy, rx * 0.86, ry * 0.86, rot=rot)
    c.paint(hole, radial(cx, cy, max(rx, ry) * 0.86, (0.0, 0.0, 0.0), (0.28, 0.02, 0.04), 0.7))
    ca, sa = math.cos(rot), math.sin(rot)
    for ring in range(rings):
        scale = 0.92 - ring * 0.22
        tm = Mask(gm.x0, gm.y0, gm.x1, gm.y1)
        n = max(6, int(teeth * (1 - ring * 0.25)))
        for i in range(n):
            a = (i + rng.uniform(-0.15, 0.15) + ring * 0.5) / n * TAU
            da = TAU / n * 0.45
            pts = []
            for aa, k in ((a - da, scale), (a + da, scale), (a, scale * (1 - tooth_len * rng.uniform(0.7, 1.2)))):
                ex, ey = math.cos(aa) * rx * k, math.sin(aa) * ry * k
                pts.append((cx + ex * ca - ey * sa, cy + ex * sa + ey * ca))
            # extend the base outward so it sits in the gum
            bx = (pts[0][0] + pts[1][0]) / 2 - cx
            by = (pts[0][1] + pts[1][1]) / 2 - cy
            pts = [(pts[0][0] + bx * 0.08, pts[0][1] + by * 0.08), (pts[1][0] + bx * 0.08, pts[1][1] + by * 0.08), pts[2]]
            c.poly(pts, m=tm)
        tm.combine(gm, 'mul')
        col = mix(tooth, BLACK, ring * 0.35)
        c.paint(tm, col, 1.0, shade=(cx, cy - ry * 0.6, rx * 1.5, ry * 1.7, 0.5))
    if throat:
        c.paint(c.falloff(cx, cy, max(rx, ry) * 0.5 * (1 - 0.2 * rings), 1.2), BLACK, 0.9)
    return gm


def stitched_mouth(c, rng, cx, cy, w, curve=12.0, n=9, seam=(0.16, 0.03, 0.04), thread=(0.8, 0.72, 0.55),
                   stitch_h=16.0):
    pts = []
    for i in range(25):
        u = -1 + 2 * i / 24
        pts.append((cx + u * w, cy - curve * u * u + rng.uniform(-0.8, 0.8)))
    c.paint(c.path(pts, 9, 9, soft=10), BLACK, 0.35)
    c.paint(c.path(pts, 3.0, 3.0), seam)
    for i in range(n):
        u = -0.9 + 1.8 * i / (n - 1)
        x = cx + u * w
        y = cy - curve * u * u
        sl = rng.uniform(-4, 4)
        hh = stitch_h * (1 - 0.3 * u * u)
        c.paint(c.capsule(x - 3 + sl + 1.5, y - hh + 2.5, x + 3 - sl + 1.5, y + hh + 2.5, 2.6), BLACK, 0.45)
        for hy in (y - hh, y + hh):
            c.paint(c.ellipse(x + (sl if hy < y else -sl) * 0.75, hy, 3.2, 3.2), mix(seam, BLACK, 0.4))
        c.paint(c.capsule(x - 3 + sl, y - hh, x + 3 - sl, y + hh, 2.4), thread, 1.0,
                shade=(x - 2, y - hh, 6, hh * 2.5, 0.5))


def slash_smile(c, cx, cy, w, curve, thick, col=(0.05, 0.0, 0.01), up=True):
    pts = []
    n = 32
    for i in range(n + 1):
        u = -1 + 2 * i / n
        pts.append((cx + u * w, cy + (-curve if up else curve) * u * u))
    left, right = pts[:n // 2 + 1], pts[n // 2:]
    m = c.path(left, 1.2, thick)
    c.path(right, thick, 1.2, m=m)
    c.paint(c.path(pts, thick + 6, thick + 6, soft=10), BLACK, 0.25)
    c.paint(m, col)
    return pts


def nose_holes(c, x, y, w, h=None, col=(0.08, 0.02, 0.02), rot=0.35):
    h = h or w * 1.6
    c.paint(c.ellipse(x - w * 1.1, y, w, h, rot=rot, soft=2), col)
    c.paint(c.ellipse(x + w * 1.1, y, w, h, rot=-rot, soft=2), col)


def branching(c, rng, x, y, ang, length, width, m, depth=2, wiggle=0.5, steps=8):
    pts = [(x, y)]
    seg = length / steps
    for i in range(steps):
        ang += rng.uniform(-wiggle, wiggle)
        x += math.cos(ang) * seg
        y += math.sin(ang) * seg
        pts.append((x, y))
        if depth > 0 and rng.random() < 0.25:
            branching(c, rng, x, y, ang + rng.choice((-1, 1)) * rng.uniform(0.5, 1.2), length * 0.5,
                      width * 0.6, m, depth - 1, wiggle, max(3, steps // 2))
    c.path(pts, width, max(0.4, width * 0.35), m=m)


def cracks(c, rng, starts, col=(0.1, 0.06, 0.05), width=2.2, length=110, clip=None, alpha=1.0, depth=2,
           mode='over'):
    m = Mask(0, 0, c.w, c.h) if clip is None else Mask(clip.x0, clip.y0, clip.x1, clip.y1)
    for x, y, a in starts:
        branching(c, rng, x, y, a, length, width, m, depth=depth)
    if clip is not None:
        m.combine(clip, 'mul')
    c.paint(m, col, alpha, mode=mode)
    return m


def veins(c, rng, starts, col=(0.3, 0.1, 0.35), width=2.0, length=90, clip=None, alpha=0.45):
    return cracks(c, rng, starts, col, width, length, clip, alpha, depth=2)


def horn(c, x, y, ang, length, w0, curl, col, tip=BONE, steps=14):
    pts = []
    for i in range(steps + 1):
        pts.append((x, y))
        ang += curl / steps
        x += math.cos(ang) * length / steps
        y += math.sin(ang) * length / steps
    m = c.path(pts, w0, 1.5)
    x0, y0 = pts[0]
    x1, y1 = pts[-1]
    dx, dy = x1 - x0, y1 - y0
    ll = dx * dx + dy * dy or 1

    def colour(px, py):
        t = clamp(((px - x0) * dx + (py - y0) * dy) / ll)
        return mix(col, tip, t ** 1.3)
    c.paint(m, colour, 1.0, shade=(x0 - w0, y0 - w0, length * 0.9, length * 0.9, 0.5))
    # growth rings
    rings = Mask(m.x0, m.y0, m.x1, m.y1)
    for i in range(2, steps - 3, 2):
        ax, ay = pts[i]
        bx, by = pts[i + 1]
        nx, ny = -(by - ay), bx - ax
        nl = math.sqrt(nx * nx + ny * ny) or 1
        wr = lerp(w0, 1.5, i / steps) + 2
        c.capsule(ax - nx / nl * wr, ay - ny / nl * wr, ax + nx / nl * wr, ay + ny / nl * wr, 0.9, m=rings)
    rings.combine(m, 'mul')
    c.paint(rings, BLACK, 0.35)


def hair(c, rng, x0, x1, ytop, length, n, col=(0.02, 0.02, 0.025), width=2.4, sway=14.0, curl=0.0,
         spread=0.0):
    m = c.box(x0 - sway * 3 - spread, ytop - 10, x1 + sway * 3 + spread, ytop + length * 1.1 + 10)
    for i in range(n):
        x = lerp(x0, x1, rng.random())
        y = ytop + rng.uniform(-10, 10)
        ln = length * rng.uniform(0.7, 1.05)
        ph = rng.uniform(0, TAU)
        drift = rng.uniform(-1, 1) * spread + (x - (x0 + x1) / 2) * curl
        pts = []
        steps = 14
        for k in range(steps + 1):
            t = k / steps
            pts.append((x + math.sin(ph + t * 5) * sway * t + drift * t * t, y + ln * t))
        c.path(pts, width * rng.uniform(0.8, 1.3), width * 0.35, m=m)
    c.paint(m, col, 0.97)
    return m


def spots(c, rng, cx, cy, rx, ry, n, rmin, rmax, col, clip=None, alpha=0.7, bump=True):
    for _ in range(n):
        a = rng.uniform(0, TAU)
        d = math.sqrt(rng.random())
        x, y = cx + math.cos(a) * rx * d, cy + math.sin(a) * ry * d
        r = rng.uniform(rmin, rmax)
        m = c.ellipse(x, y, r, r * rng.uniform(0.8, 1.1))
        if clip is not None:
            m.combine(clip, 'mul')
        c.paint(m, col, alpha, shade=(x - r * 0.4, y - r * 0.4, r * 1.6, r * 1.6, 0.6) if bump else None)
        if bump:
            c.paint(c.ellipse(x - r * 0.35, y - r * 0.4, r * 0.25, r * 0.18), WHITE, 0.35 * alpha)


def cheeks(c, x, y, r, col=(0.85, 0.25, 0.3), alpha=0.45):
    c.paint(c.falloff(x, y, r, 1.5), col, alpha)


def brow_shadow(c, cx, cy, w, h, alpha=0.55):
    c.paint(c.ellipse(cx, cy, w, h, soft=h * 1.2), (0.05, 0.0, 0.02), alpha)


def bg_radial(c, inner, outer, cx=256, cy=240, r=380, power=1.2):
    c.fill_fn(radial(cx, cy, r, inner, outer, power))


def bg_fog(c, rng, base, fog, amount=0.6, cells=3):
    n = fbm(c.w, c.h, cells, 4, rng)
    W = c.w
    s = c.s

    def f(x, y):
        v = n[int(y * s) * W + int(x * s)]
        d = math.sqrt((x - 256) ** 2 + (y - 250) ** 2) / 360
        return mix(base, fog, clamp(v * amount * (1.2 - d)))
    c.fill_fn(f)


def embers(c, rng, n, col, rmax=2.5, region=(0, 0, 512, 512)):
    for _ in range(n):
        x = rng.uniform(region[0], region[2])
        y = rng.uniform(region[1], region[3])
        r = rng.uniform(0.8, rmax)
        c.paint(c.falloff(x, y, r * 4, 2.0), col, 0.5, mode='add')
        c.paint(c.ellipse(x, y, r, r), col, 0.9, mode='add')
