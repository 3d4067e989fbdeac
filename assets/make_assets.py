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
            self.r[row:row + W] = seg[-dx:] + seg[:-dx]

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
        xs = [q[0] for q in pts]
        m = c.box(min(xs) - width * 2, y - width, max(xs) + width * 2, py + width * 2.5)
        c.path(pts, width * 0.6, width, m=m)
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
         rings=1, rot=0.0, throat=True, jaws=False):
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
            if jaws and abs(math.sin(a)) < 0.6:
                # fangs only from the upper and lower jaw, like a dog's
                continue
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
    xs = [q[0] for q in pts]
    ys = [q[1] for q in pts]
    m = c.box(min(xs) - thick, min(ys) - thick, max(xs) + thick, max(ys) + thick)
    c.path(left, 1.2, thick, m=m)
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


def hair(c, rng, x0, x1, ytop, length, n, col=(0.02, 0.02, 0.025), width=2.4, sway=14.0, fan=0.0,
         shades=3):
    """Strands that wander like wet hair: the heading drifts a little each
    step and gravity keeps pulling it back down. Three slightly different
    shades so a clump doesn't read as a flat shape."""
    masks = [c.box(x0 - length, ytop - 20, x1 + length, ytop + length * 1.1 + 20) for _ in range(shades)]
    mid = (x0 + x1) / 2.0
    half = max(1.0, (x1 - x0) / 2.0)
    for i in range(n):
        x = lerp(x0, x1, rng.random())
        y = ytop + rng.uniform(-8, 8)
        ln = length * rng.uniform(0.6, 1.05)
        ang = math.pi / 2 + fan * (mid - x) / half * -1.0 + rng.uniform(-0.12, 0.12)
        turn = 0.0
        pts = [(x, y)]
        steps = 16
        for _ in range(steps):
            turn = turn * 0.7 + rng.uniform(-1, 1) * sway * 0.01
            ang += turn + (math.pi / 2 - ang) * 0.06
            x += math.cos(ang) * ln / steps
            y += math.sin(ang) * ln / steps
            pts.append((x, y))
        c.path(pts, width * rng.uniform(0.7, 1.3), width * 0.3, m=masks[i % shades])
    for k, m in enumerate(masks):
        c.paint(m, mix(col, (0.5, 0.5, 0.5), k * 0.06), 0.95)
    return masks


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


def skin_noise(c, rng, cells=4, octaves=4):
    return fbm(c.w, c.h, cells, octaves, rng)


def finish(c, rng, grain=0.05, vig=0.6, tint=(1, 1, 1)):
    if vig:
        c.vignette(vig)
    if grain:
        c.grain(rng, grain, tint=tint)


# ---------------------------------------------------------------------------
# The hauntlings. Each recipe draws one creature; t (0..1) only matters for
# the animated ones. Random draws never depend on t, so every frame of an
# animation shares the same lumps, veins and teeth.
# ---------------------------------------------------------------------------

def bot_1(c, rng, t=0.0):
    """Grinner: bone-white, hollow eyes, too many teeth."""
    bg_radial(c, (0.16, 0.13, 0.16), (0.01, 0.0, 0.01))
    tex = skin_noise(c, rng)
    hm = head(c, rng, 256, 262, 190, (0.86, 0.85, 0.82), 1.08, tex, 0.2, chin=0.15, jaw=0.12, wobble=0.015)
    veins(c, rng, [(175, 215, rng.uniform(0, TAU)) for _ in range(4)] + [(337, 215, rng.uniform(0, TAU)) for _ in range(4)],
          col=(0.35, 0.2, 0.3), clip=hm, alpha=0.5)
    brow_shadow(c, 256, 205, 150, 30, 0.35)
    hollow_eye(c, 178, 222, 46, 58, rot=0.25, pin_r=0.12)
    hollow_eye(c, 334, 222, 46, 58, rot=-0.25, pin_r=0.12)
    nose_holes(c, 256, 292, 7)
    grin(c, rng, 256, 330, 150, 86, teeth=18, sharp=0.9, tooth_len=(0.5, 0.75))
    finish(c, rng, 0.06, 0.65)


def bot_2(c, rng, t=0.0):
    """Three-eyed lamprey mouth, sickly green, no background."""
    tex = skin_noise(c, rng, 5)
    hm = head(c, rng, 256, 262, 170, (0.55, 0.68, 0.38), 1.3, tex, 0.3, chin=0.1, crown=0.08, wobble=0.02)
    veins(c, rng, [(rng.uniform(150, 360), rng.uniform(100, 420), rng.uniform(0, TAU)) for _ in range(8)],
          col=(0.2, 0.3, 0.1), clip=hm, alpha=0.5)
    for x, y, r in ((196, 230, 40), (316, 230, 40), (256, 135, 31)):
        socket(c, x, y, r * 1.3, r * 1.25, alpha=0.7)
        eyeball(c, rng, x, y, r, iris=(0.85, 0.75, 0.1), iris_r=0.3, pupil_r=0.09, veins=10,
                look=(rng.uniform(-0.4, 0.4), rng.uniform(-0.2, 0.3)), sclera=(0.92, 0.9, 0.72))
    gape(c, rng, 256, 378, 62, 72, teeth=16, rings=2, tooth_len=0.45)
    spots(c, rng, 256, 300, 130, 190, 14, 3, 7, (0.42, 0.5, 0.22), clip=hm, alpha=0.8)
    finish(c, rng, 0.04, 0.0)


def bot_3(c, rng, t=0.0):
    """Porcelain doll with button eyes and a sewn mouth."""
    bg_radial(c, (0.38, 0.03, 0.05), (0.04, 0.0, 0.01))
    tex = skin_noise(c, rng, 3, 3)
    hm = head(c, rng, 256, 258, 182, (0.96, 0.93, 0.9), 1.06, tex, 0.08, shade_amt=0.45, wobble=0.004)
    cheeks(c, 168, 318, 48)
    cheeks(c, 344, 318, 48)
    c.paint(c.path([(150, 172), (180, 160), (215, 168)], 2.5, 1.5), (0.25, 0.15, 0.12), 0.8)
    c.paint(c.path([(297, 168), (332, 160), (362, 172)], 1.5, 2.5), (0.25, 0.15, 0.12), 0.8)
    button_eye(c, 184, 228, 44)
    button_eye(c, 328, 228, 44, col=(0.25, 0.03, 0.04))
    stitched_mouth(c, rng, 256, 352, 62, curve=-8, n=7)
    cracks(c, rng, [(300, 80, 1.9), (250, 78, 1.6), (90, 240, 0.2)], col=(0.2, 0.14, 0.12), clip=hm,
                width=2.0, length=130)
    # a chip knocked out of the temple
    chip = c.poly([(372, 160), (408, 182), (398, 222), (366, 206)]).combine(hm, 'mul')
    c.paint(chip, (0.1, 0.06, 0.06))
    c.paint(c.poly([(372, 160), (408, 182), (404, 188), (376, 170)]).combine(hm, 'mul'), (0.5, 0.45, 0.42))
    tears(c, rng, 184, 268, 60, 5, (0.05, 0.02, 0.03), n=1, spread=4)
    finish(c, rng, 0.05, 0.55)


def bot_4(c, rng, t=0.0):
    """Bruised lump covered in little yellow eyes, smile ear to ear."""
    tex = skin_noise(c, rng, 5)
    hm = head(c, rng, 256, 262, 185, (0.5, 0.32, 0.52), 1.0, tex, 0.35, wobble=0.07)
    spots(c, rng, 256, 262, 160, 160, 18, 5, 14, (0.42, 0.22, 0.38), clip=hm, alpha=0.8)
    for x, y, r in ((168, 178, 15), (226, 210, 21), (300, 168, 12), (340, 232, 19), (196, 268, 11),
                    (292, 254, 14), (380, 178, 9)):
        glow_eye(c, x, y, r, (1.0, 0.85, 0.15), halo=2.2, strength=0.6)
        c.paint(c.ellipse(x, y, r * 0.22, r * 0.8), BLACK, 0.95)
    slash_smile(c, 256, 320, 150, 48, 8)
    # tiny teeth along the middle of the slash
    for i in range(-8, 9):
        x = 256 + i * 11
        y = 320 - 48 * (i * 11 / 150) ** 2
        c.paint(c.poly([(x - 4, y - 3), (x + 4, y - 3), (x, y + 6)]), (0.9, 0.85, 0.7), 0.9)
    finish(c, rng, 0.04, 0.0)


def bot_5(c, rng, t=0.0):
    """A skull that still watches you."""
    bg_fog(c, rng, (0.0, 0.0, 0.0), (0.25, 0.05, 0.04), 0.8)
    tex = skin_noise(c, rng, 4)
    cm = head(c, rng, 256, 225, 165, BONE, 1.0, tex, 0.22, crown=0.05, jaw=0.3, wobble=0.01)
    jaw = c.poly([(160, 300), (352, 300), (332, 400), (290, 432), (222, 432), (180, 400)])
    c.paint(jaw, mix(BONE, BLACK, 0.15), 1.0, shade=(230, 330, 160, 140, 0.5), tex=(tex, 0.2))
    # cheek bones throw shadow into the face
    c.paint(c.ellipse(256, 320, 110, 30, soft=20), BLACK, 0.45)
    for x, rot in ((190, 0.3), (322, -0.3)):
        c.paint(c.ellipse(x, 228, 52, 48, rot=rot, soft=30), BLACK, 0.7)
        c.paint(c.ellipse(x, 230, 44, 40, rot=rot, soft=3), BLACK)
        glow_eye(c, x + 4, 236, 8, (1.0, 0.1, 0.05), halo=4.5, sock=False)
    c.paint(c.poly([(256, 262), (238, 306), (256, 300), (274, 306)], soft=1), (0.03, 0.0, 0.0))
    # two rows of square teeth with gaps
    tm = Mask(0, 0, c.w, c.h)
    for row, y0, y1 in ((0, 322, 352), (1, 354, 382)):
        for i in range(9):
            if rng.random() < 0.15:
                continue
            x = 190 + i * 16.5 + row * 3
            c.poly([(x, y0 + rng.uniform(-2, 2)), (x + 14, y0 + rng.uniform(-2, 2)),
                    (x + 13, y1 + rng.uniform(-3, 3)), (x + 1, y1 + rng.uniform(-3, 3))], m=tm)
    c.paint(c.poly([(184, 318), (338, 318), (334, 386), (188, 386)]), (0.05, 0.02, 0.02))
    c.paint(tm, (0.88, 0.8, 0.6), 1.0, shade=(256, 330, 110, 80, 0.5))
    cracks(c, rng, [(300, 80, 1.7), (180, 100, 1.2)], col=(0.15, 0.1, 0.08), clip=cm, width=2.0, length=120)
    finish(c, rng, 0.06, 0.6)


def bot_6(c, rng, t=0.0):
    """The drowned girl: hair over the face, one eye showing."""
    bg_fog(c, rng, (0.03, 0.05, 0.07), (0.22, 0.28, 0.32), 0.9)
    tex = skin_noise(c, rng, 4)
    hair_col = (0.015, 0.015, 0.02)
    c.paint(c.ellipse(256, 200, 165, 150), hair_col)
    hair(c, rng, 110, 400, 160, 300, 90, hair_col, width=4, sway=4, fan=0.08)
    head(c, rng, 256, 262, 138, (0.8, 0.86, 0.88), 1.35, tex, 0.18, chin=0.05, wobble=0.01)
    tears(c, rng, 306, 244, 150, 4.5, (0.02, 0.02, 0.03), n=3, spread=8)
    socket(c, 306, 226, 36, 30, col=(0.1, 0.05, 0.1), alpha=0.8)
    eyeball(c, rng, 306, 226, 23, iris=(0.1, 0.1, 0.1), iris_r=0.25, pupil_r=0.1, veins=7, ry=21,
            sclera=(0.95, 0.95, 0.92), look=(-0.3, 0.1))
    socket(c, 206, 226, 32, 28, alpha=0.8)
    glow_eye(c, 206, 228, 3.5, (0.8, 0.9, 1.0), halo=4, sock=False)
    c.paint(c.ellipse(258, 378, 20, 28, soft=6), (0.0, 0.0, 0.0), 0.9)
    c.paint(c.ellipse(258, 380, 15, 23), (0.03, 0.0, 0.02))
    # the scalp, parted off-centre, and wet strands hanging in front of the face
    cap = c.ellipse(256, 190, 152, 128).combine(c.ellipse(276, 300, 120, 172), 'sub')
    c.paint(cap, hair_col, 1.0)
    hair(c, rng, 130, 262, 110, 330, 60, hair_col, width=3.2, sway=5, fan=0.1)
    hair(c, rng, 318, 390, 120, 280, 26, hair_col, width=2.6, sway=5, fan=0.1)
    c.paint(c.path([(262, 95), (250, 170), (226, 230)], 1.5), (0.3, 0.33, 0.36), 0.3)
    finish(c, rng, 0.07, 0.65)


def bot_7(c, rng, t=0.0):
    """Wide drowned-blue face with goat pupils and fangs."""
    tex = skin_noise(c, rng, 4)
    hm = head(c, rng, 256, 262, 205, (0.48, 0.58, 0.66), 0.82, tex, 0.28, jaw=0.15, wobble=0.015)
    veins(c, rng, [(rng.uniform(100, 410), rng.uniform(150, 380), rng.uniform(0, TAU)) for _ in range(12)],
          col=(0.18, 0.18, 0.42), clip=hm, alpha=0.55, width=2.4)
    brow_shadow(c, 256, 196, 190, 24, 0.6)
    for x, rot in ((170, 0.25), (342, -0.25)):
        socket(c, x, 230, 70, 46, rot=rot, alpha=0.8, col=(0.2, 0.0, 0.03))
        eyeball(c, rng, x, 230, 52, ry=32, rot=rot, iris=(0.95, 0.75, 0.05), iris_r=0.7, slit=True, veins=0,
                sclera=(0.9, 0.55, 0.1))
        c.paint(c.ellipse(x, 212, 60, 22, rot=rot, soft=8).combine(c.ellipse(x, 230, 53, 33, rot=rot), 'mul'),
                BLACK, 0.55)
    nose_holes(c, 256, 282, 6, rot=0.6)
    slash_smile(c, 256, 338, 120, -16, 5, up=False)
    for fx, ln in ((206, 48), (232, 30), (282, 30), (306, 48)):
        y = 338 + 16 * ((fx - 256) / 120) ** 2
        c.paint(c.poly([(fx - 8, y - 2), (fx + 8, y - 2), (fx + 1, y + ln)]), (0.92, 0.9, 0.78), 1.0,
                shade=(fx - 4, y, 10, ln, 0.5))
    c.paint(c.capsule(306, 386, 307, 420, 2.5, 1.5), (0.6, 0.0, 0.05), 0.9)
    c.paint(c.ellipse(307, 422, 3.5, 4.5), (0.6, 0.0, 0.05), 0.9)
    finish(c, rng, 0.04, 0.0)


def bot_8(c, rng, t=0.0):
    """Horned, skinless thing lit from below."""
    bg_radial(c, (0.45, 0.06, 0.02), (0.0, 0.0, 0.0), cy=520, r=520, power=0.9)
    tex = skin_noise(c, rng, 6)
    horn(c, 170, 130, -2.1, 170, 24, 1.4, (0.2, 0.1, 0.08), (0.85, 0.78, 0.62))
    horn(c, 342, 130, -1.04, 170, 24, -1.4, (0.2, 0.1, 0.08), (0.85, 0.78, 0.62))
    hm = head(c, rng, 256, 272, 172, (0.72, 0.16, 0.12), 1.12, tex, 0.4, jaw=0.25, chin=0.2, light=(0.0, 0.5))
    veins(c, rng, [(rng.uniform(130, 380), rng.uniform(140, 400), rng.uniform(0, TAU)) for _ in range(14)],
          col=(0.95, 0.5, 0.35), clip=hm, alpha=0.35, width=1.6)
    brow_shadow(c, 256, 200, 150, 30, 0.75)
    for x, rot in ((196, 0.4), (316, -0.4)):
        glow_eye(c, x, 222, 30, (1.0, 0.55, 0.05), ry=11, rot=rot, halo=2.4)
    nose_holes(c, 256, 272, 7, rot=0.4)
    gape(c, rng, 256, 368, 58, 80, teeth=20, tooth_len=0.75, gum=(0.35, 0.02, 0.03), jaws=True)
    embers(c, rng, 40, (1.0, 0.5, 0.1), region=(0, 300, 512, 512))
    finish(c, rng, 0.06, 0.55)


def bot_9(c, rng, t=0.0):
    """The shadow that only shows its eyes and smile."""
    bg_fog(c, rng, (0.02, 0.03, 0.03), (0.38, 0.42, 0.4), 1.0, cells=2)
    head(c, rng, 256, 270, 175, (0.03, 0.03, 0.035), 1.15, None, 0.0, shade_amt=0.0, wobble=0.03,
         spikes=40, spike_amt=0.14, spike_sharp=6)
    glow_eye(c, 196, 222, 30, (0.95, 0.95, 0.85), ry=24, halo=2.2, sock=False, strength=0.5)
    glow_eye(c, 320, 214, 19, (0.95, 0.95, 0.85), ry=21, halo=2.6, sock=False, strength=0.5)
    c.paint(c.ellipse(199, 224, 5, 5), BLACK)
    c.paint(c.ellipse(318, 216, 4, 4), BLACK)
    # a glowing crescent with a zigzag gap: two rows of interlocking teeth
    n = 24
    top, bot, zig = [], [], []
    for i in range(n + 1):
        u = i / n
        x = 150 + u * 220
        arc = math.sin(math.pi * u)
        yt = 312 + 40 * arc - 10 * (1 - arc)
        yb = 318 + 78 * arc - 10 * (1 - arc)
        top.append((x, yt))
        bot.append((x, yb))
        zig.append((x, lerp(yt, yb, 0.22 if i % 2 else 0.78)))
    c.paint(c.falloff(260, 350, 160, 2.0, 0.5), (0.7, 0.9, 0.9), 0.4, mode='add')
    c.paint(c.poly(top + bot[::-1]), (0.92, 0.98, 0.95), 1.0)
    c.paint(c.path(zig, 3.2), (0.0, 0.0, 0.0), 0.95)
    finish(c, rng, 0.08, 0.7)


def bot_10(c, rng, t=0.0):
    """Stretched yellow face caught mid-scream."""
    tex = skin_noise(c, rng, 3)
    head(c, rng, 256, 256, 118, (0.82, 0.74, 0.42), 2.0, tex, 0.25, chin=0.05, wobble=0.015)
    for x in (215, 297):
        c.paint(c.ellipse(x, 300, 36, 90, soft=40), (0.25, 0.15, 0.05), 0.45)
    for i in range(6):
        y = 112 + i * 9
        c.paint(c.path([(206, y), (256, y - 5), (306, y)], 1.4), (0.35, 0.25, 0.1), 0.6)
    for x in (236, 276):
        socket(c, x, 190, 18, 24, alpha=0.9)
        c.paint(c.ellipse(x, 192, 9, 13), BLACK)
        c.paint(c.ellipse(x, 194, 2.2, 2.2), WHITE)
    c.paint(c.path([(256, 200), (252, 250), (262, 260)], 3), (0.4, 0.3, 0.12), 0.6)
    gape(c, rng, 256, 352, 40, 118, teeth=12, tooth_len=0.18, gum=(0.45, 0.1, 0.1))
    finish(c, rng, 0.04, 0.0)


def bot_11(c, rng, t=0.0):
    """Eight red eyes and a pair of fangs."""
    bg_radial(c, (0.16, 0.22, 0.12), (0.0, 0.01, 0.0))
    tex = skin_noise(c, rng, 8)
    bristles = Mask(0, 0, c.w, c.h)
    for k in range(150):
        a = k / 150 * TAU + rng.uniform(-0.02, 0.02)
        r0 = 150
        r1 = r0 + rng.uniform(20, 46)
        bend = rng.uniform(-0.15, 0.15)
        c.path([(256 + math.cos(a) * r0, 256 + math.sin(a) * r0 * 0.95),
                (256 + math.cos(a + bend) * r1, 256 + math.sin(a + bend) * r1 * 0.95)], 2.2, 0.6, m=bristles)
    c.paint(bristles, (0.16, 0.12, 0.1), 1.0)
    head(c, rng, 256, 256, 165, (0.3, 0.24, 0.2), 0.95, tex, 0.5, wobble=0.015, spikes=160,
              spike_amt=0.05, spike_sharp=4)
    eyes = [(210, 230, 34), (302, 230, 34), (170, 190, 20), (342, 190, 20), (226, 172, 14), (286, 172, 14),
            (150, 250, 11), (362, 250, 11)]
    for x, y, r in eyes:
        c.paint(c.ellipse(x, y + 3, r * 1.25, r * 1.25, soft=6), BLACK, 0.85)
        m = c.ellipse(x, y, r, r)
        c.paint(m, radial(x - r * 0.3, y - r * 0.3, r * 1.6, (0.85, 0.06, 0.05), (0.1, 0.0, 0.0)))
        c.paint(c.falloff(x, y, r * 2.5, 2.5), (0.6, 0.0, 0.0), 0.35, mode='add')
        c.paint(c.ellipse(x - r * 0.35, y - r * 0.4, r * 0.22, r * 0.14, rot=-0.6), WHITE, 0.9)
    c.paint(c.ellipse(256, 318, 52, 26, soft=14), (0.0, 0.0, 0.0), 0.9)
    for sgn in (-1, 1):
        horn(c, 256 + sgn * 44, 292, math.pi / 2 + sgn * 0.5, 125, 21, -sgn * 1.4, (0.16, 0.1, 0.08),
             (0.85, 0.8, 0.68))
    c.paint(c.ellipse(256, 362, 4, 6), (0.7, 0.85, 0.4), 0.8)
    finish(c, rng, 0.06, 0.6)


def bot_12(c, rng, t=0.0):
    """Sewn together from pieces of different people."""
    tex = skin_noise(c, rng, 5)
    hm = head(c, rng, 256, 262, 182, (0.85, 0.72, 0.62), 1.08, tex, 0.2, wobble=0.012)
    patches = [
        ([(60, 120), (230, 60), (250, 210), (120, 250)], (0.62, 0.7, 0.6)),
        ([(260, 300), (440, 260), (470, 420), (300, 470)], (0.55, 0.42, 0.35)),
        ([(280, 60), (450, 90), (430, 200), (300, 180)], (0.8, 0.78, 0.74)),
    ]
    seams = []
    for pts, col in patches:
        pm = c.poly(pts).combine(hm, 'mul')
        c.paint(pm, col, 1.0, shade=(200, 180, 300, 300, 0.45), tex=(tex, 0.2))
        seams.append(pts + [pts[0]])
    for pts in seams:
        for i in range(len(pts) - 1):
            ax, ay = pts[i]
            bx, by = pts[i + 1]
            ln = math.hypot(bx - ax, by - ay)
            nx, ny = -(by - ay) / ln, (bx - ax) / ln
            line = c.capsule(ax, ay, bx, by, 2.0).combine(hm, 'mul')
            c.paint(line, (0.25, 0.05, 0.05), 0.9)
            for k in range(int(ln / 16)):
                u = (k + 0.5) * 16 / ln
                x, y = lerp(ax, bx, u), lerp(ay, by, u)
                st = c.capsule(x - nx * 8 - (bx - ax) / ln * 3, y - ny * 8 - (by - ay) / ln * 3,
                               x + nx * 8 + (bx - ax) / ln * 3, y + ny * 8 + (by - ay) / ln * 3, 1.6).combine(hm, 'mul')
                c.paint(st, (0.12, 0.08, 0.06), 1.0)
    button_eye(c, 186, 226, 38, col=(0.55, 0.1, 0.1))
    socket(c, 328, 224, 46, 44)
    eyeball(c, rng, 328, 224, 34, iris=(0.2, 0.5, 0.8), iris_r=0.38, pupil_r=0.08, veins=10, look=(0.4, 0.2))
    stitched_mouth(c, rng, 256, 352, 80, curve=14, n=9)
    finish(c, rng, 0.04, 0.0)


def bot_13(c, rng, t=0.0):
    """A white mask with nothing behind the eye holes, under a hood."""
    bg_radial(c, (0.12, 0.1, 0.12), (0.0, 0.0, 0.0))
    tab = head_table(rng, 225, wobble=0.02, crown=0.35, jaw=0.1)
    hood = c.polar(256, 280, tab, 1.05)
    c.paint(hood, (0.2, 0.17, 0.2), 1.0, shade=(190, 120, 300, 320, 0.8))
    c.paint(c.ellipse(256, 290, 150, 190, soft=40), BLACK, 0.95)
    mm = head(c, rng, 256, 290, 118, (0.93, 0.92, 0.88), 1.32, None, 0.0, shade_amt=0.5, chin=0.1, wobble=0.003)
    for x, rot in ((210, 0.35), (302, -0.35)):
        c.paint(c.ellipse(x, 250, 32, 13, rot=rot, soft=6), (0.3, 0.28, 0.26), 0.6)
        c.paint(c.ellipse(x, 252, 28, 11, rot=rot), BLACK)
        tears(c, rng, x, 262, 110, 3.5, (0.55, 0.0, 0.04), n=2, spread=8)
    c.paint(c.ellipse(256, 296, 5, 3), (0.6, 0.58, 0.55), 0.6)
    pts = [(256 + u * 80, 360 - 22 * u * u) for u in [i / 10 - 1 for i in range(21)]]
    c.paint(c.path(pts, 5, 5), (0.65, 0.02, 0.06))
    c.paint(c.path([(168, 336), (178, 348)], 3, 1), (0.65, 0.02, 0.06))
    c.paint(c.path([(344, 336), (334, 348)], 3, 1), (0.65, 0.02, 0.06))
    cracks(c, rng, [(290, 130, 1.9)], col=(0.3, 0.28, 0.25), clip=mm, length=90, width=1.5)
    finish(c, rng, 0.07, 0.6)


def bot_14(c, rng, t=0.0):
    """One huge eye."""
    tex = skin_noise(c, rng, 5)
    hm = head(c, rng, 256, 262, 180, (0.6, 0.66, 0.5), 1.05, tex, 0.3, wobble=0.025, crown=0.05)
    spots(c, rng, 256, 300, 150, 170, 16, 4, 10, (0.48, 0.5, 0.35), clip=hm, alpha=0.9)
    socket(c, 256, 220, 126, 100, alpha=0.85)
    eyeball(c, rng, 256, 222, 94, ry=84, iris=(0.3, 0.75, 0.25), iris_r=0.45, pupil_r=0.15, veins=22,
            look=(0.25, 0.2), sclera=(0.95, 0.92, 0.8), lid=0.1)
    grin(c, rng, 256, 360, 62, 34, teeth=16, tooth_len=(0.5, 0.8), sharp=1.0)
    c.paint(c.path([(190, 364), (178, 352)], 2, 1), (0.2, 0.2, 0.1), 0.7)
    c.paint(c.path([(322, 364), (334, 352)], 2, 1), (0.2, 0.2, 0.1), 0.7)
    finish(c, rng, 0.04, 0.0)


def bot_15(c, rng, t=0.0):
    """A face sliding off its own skull."""
    bg_radial(c, (0.2, 0.12, 0.06), (0.02, 0.01, 0.0))
    tex = skin_noise(c, rng, 5)
    skin = (0.85, 0.55, 0.35)
    dm = drips(c, rng, 130, 380, 330, 15, 150, 9, skin)
    c.paint(dm, skin, 1.0, shade=(220, 300, 240, 260, 0.6), tex=(tex, 0.3))
    head(c, rng, 256, 250, 165, skin, 1.1, tex, 0.3, chin=0.25, wobble=0.04, light=(-0.2, -0.5))
    c.paint(drips(c, rng, 140, 370, 260, 7, 90, 10, skin), skin, 1.0, shade=(220, 300, 240, 260, 0.55),
            tex=(tex, 0.3))
    for x, dx in ((196, -8), (318, 10)):
        c.paint(c.ellipse(x + dx * 0.5, 250, 40, 70, rot=dx * 0.02, soft=20), (0.25, 0.08, 0.03), 0.7)
        eyeball(c, rng, x + dx * 0.5, 262, 26, ry=30, iris=(0.4, 0.25, 0.1), iris_r=0.35, pupil_r=0.13, veins=9,
                look=(0, 0.7), rot=dx * 0.03, lid=0.2)
        tears(c, rng, x + dx * 0.5, 290, 80, 6, (0.7, 0.45, 0.28), n=1, spread=3)
    gape(c, rng, 262, 372, 42, 66, rings=0, rot=0.15, gum=(0.5, 0.15, 0.12))
    tongue = c.box(230, 355, 310, 470)
    c.ellipse(270, 420, 22, 44, rot=0.2, m=tongue)
    c.capsule(262, 380, 272, 420, 18, 22, m=tongue)
    c.paint(c.ellipse(272, 424, 24, 46, rot=0.2, soft=8), BLACK, 0.4)
    c.paint(tongue, (0.72, 0.3, 0.32), 1.0, shade=(262, 400, 40, 70, 0.55), tex=(tex, 0.2))
    c.paint(c.capsule(266, 396, 274, 450, 1.5), (0.35, 0.08, 0.1), 0.6)
    c.paint(drips(c, rng, 260, 284, 455, 2, 40, 4, (0.55, 0.2, 0.2)), (0.55, 0.2, 0.22), 0.9)
    finish(c, rng, 0.06, 0.55)


def bot_16(c, rng, t=0.0):
    """The old woman with the hooked nose and a few teeth left."""
    tex = skin_noise(c, rng, 7)
    hair(c, rng, 120, 392, 100, 330, 110, col=(0.8, 0.8, 0.78), width=2.2, sway=4, fan=0.12)
    hm = head(c, rng, 256, 262, 150, (0.58, 0.62, 0.5), 1.32, tex, 0.4, chin=0.35, jaw=0.2, wobble=0.02)
    for i in range(7):
        y = 110 + i * 10
        c.paint(c.path([(200, y + rng.uniform(-2, 2)), (256, y - 6), (312, y + rng.uniform(-2, 2))], 1.3),
                (0.25, 0.28, 0.2), 0.7)
    for x in (208, 304):
        socket(c, x, 224, 40, 30, alpha=0.95)
        for k in range(4):
            c.paint(c.path([(x - 34, 250 + k * 7), (x, 258 + k * 9), (x + 34, 250 + k * 7)], 1.2),
                    (0.25, 0.28, 0.2), 0.6)
        glow_eye(c, x, 226, 7, (0.95, 0.9, 0.2), halo=3.5, sock=False)
    nose = c.poly([(248, 220), (266, 222), (300, 330), (282, 350), (252, 336), (260, 320)])
    c.paint(c.ellipse(270, 340, 40, 16, soft=12), BLACK, 0.5)
    c.paint(nose, (0.58, 0.6, 0.46), 1.0, shade=(255, 260, 70, 110, 0.6), tex=(tex, 0.3))
    spots(c, rng, 290, 320, 12, 12, 2, 4, 6, (0.45, 0.42, 0.3))
    grin(c, rng, 256, 380, 70, 36, teeth=7, lower=False, gaps=0.45, tooth=(0.75, 0.68, 0.4), sharp=0.2,
         tooth_len=(0.6, 0.95))
    spots(c, rng, 200, 360, 20, 20, 2, 5, 8, (0.45, 0.45, 0.32))
    cap = c.ellipse(256, 150, 150, 80).combine(c.ellipse(256, 250, 130, 150), 'sub').combine(hm, 'mul')
    c.paint(cap, (0.78, 0.78, 0.76), 0.9)
    hair(c, rng, 126, 186, 130, 260, 24, col=(0.82, 0.82, 0.8), width=1.8, sway=4, fan=0.1)
    hair(c, rng, 326, 386, 130, 260, 24, col=(0.82, 0.82, 0.8), width=1.8, sway=4, fan=0.1)
    finish(c, rng, 0.04, 0.0)


def bot_17(c, rng, t=0.0):
    """Something trying to come through a dead channel."""
    bg_radial(c, (0.1, 0.12, 0.14), (0.0, 0.0, 0.0))
    tab = head_table(rng, 165, wobble=0.02, chin=0.1)
    hm = c.polar(256, 262, tab, 1.2)
    W = c.w
    noise = [rng.random() for _ in range(c.w * c.h)]
    s = c.s

    def static(x, y):
        px, py = int(x * s), int(y * s)
        v = noise[py * W + px]
        band = 0.7 if (py // max(1, int(2 * s))) % 2 else 1.0
        d = math.sqrt((x - 256) ** 2 + ((y - 262) / 1.2) ** 2) / 165
        g = (0.35 + 0.6 * v) * band * (1.0 - 0.5 * d)
        return (g * 0.9, g, g * 1.05)
    c.paint(c.falloff(256, 262, 260, 2.0, 1.1), (0.5, 0.6, 0.7), 0.35, mode='add')
    c.paint(hm, static)
    for x in (200, 312):
        c.paint(c.ellipse(x, 228, 40, 50, soft=14), BLACK, 1.0)
    c.paint(c.ellipse(256, 360, 44, 62, soft=14), BLACK, 1.0)
    c.split_channel(int(6 * c.s))
    for _ in range(5):
        y = rng.randint(0, c.h - 20)
        c.shift_rows(y, y + rng.randint(3, int(18 * c.s) + 3), rng.randint(-int(20 * c.s), int(20 * c.s)))
    finish(c, rng, 0.05, 0.7)


def bot_18(c, rng, t=0.0):
    """Praying-insect head, all eye."""
    tex = skin_noise(c, rng, 6)
    pts = [(256, 430), (110, 200), (140, 120), (256, 95), (372, 120), (402, 200)]
    hm = c.poly(pts)
    c.paint(hm, (0.1, 0.12, 0.05))
    c.paint(c.poly([(256, 424), (116, 200), (144, 125), (256, 101), (368, 125), (396, 200)]), (0.6, 0.66, 0.38),
            1.0, shade=(220, 170, 260, 300, 0.6), tex=(tex, 0.3))
    for sgn in (-1, 1):
        c.paint(c.path([(256 + sgn * 30, 100), (256 + sgn * 70, 40), (256 + sgn * 140, 10)], 3, 1.2),
                (0.25, 0.3, 0.12))
        x = 256 + sgn * 102
        em = c.ellipse(x, 180, 64, 84, rot=-sgn * 0.55)
        c.paint(c.ellipse(x, 184, 70, 90, rot=-sgn * 0.55, soft=10), BLACK, 0.7)
        c.paint(em, radial(x - sgn * 10, 150, 110, (0.2, 0.35, 0.15), (0.0, 0.03, 0.0)))
        facets = Mask(em.x0, em.y0, em.x1, em.y1)
        for gy in range(90, 280, 11):
            for gx in range(int(x - 80), int(x + 80), 12):
                c.ellipse(gx + (gy // 11 % 2) * 6, gy, 3.2, 3.2, m=facets)
        facets.combine(em, 'mul')
        c.paint(facets, (0.5, 0.8, 0.4), 0.25)
        c.paint(c.ellipse(x, 200, 8, 8), BLACK)
        c.paint(c.ellipse(x - 28 * sgn, 140, 16, 9, rot=-0.6), WHITE, 0.6)
    for sgn in (-1, 1):
        pts = [(256 + sgn * 26, 360), (256 + sgn * 46, 395), (256 + sgn * 34, 430), (256 + sgn * 6, 444)]
        c.paint(c.path(pts, 9, 2), (0.3, 0.22, 0.1), 1.0, shade=(256, 380, 80, 80, 0.5))
    c.paint(c.ellipse(256, 400, 14, 24), (0.1, 0.02, 0.02))
    finish(c, rng, 0.04, 0.0)


def bot_19(c, rng, t=0.0):
    """The mannequin: no eyes, just a smile."""
    bg_radial(c, (0.18, 0.2, 0.24), (0.01, 0.01, 0.02))
    tex = skin_noise(c, rng, 3, 3)
    head(c, rng, 256, 258, 160, (0.88, 0.78, 0.66), 1.3, tex, 0.06, chin=0.12, crown=0.06,
              wobble=0.003, shade_amt=0.5)
    for x in (206, 306):
        c.paint(c.ellipse(x, 236, 38, 24, soft=26), (0.35, 0.25, 0.18), 0.6)
        c.paint(c.ellipse(x + 4, 232, 26, 12, soft=16), (1.0, 0.95, 0.9), 0.25)
    c.paint(c.ellipse(256, 300, 14, 40, soft=18), (0.4, 0.3, 0.2), 0.3)
    c.paint(c.ellipse(250, 290, 5, 30, soft=8), WHITE, 0.2)
    grin(c, rng, 256, 338, 150, 24, teeth=34, lift=0.7, tooth_len=(0.6, 0.9), sharp=0.1,
         tooth=(0.97, 0.96, 0.92), lip=(0.3, 0.15, 0.12))
    c.paint(c.capsule(256, 100, 256, 210, 1.0), (0.4, 0.32, 0.25), 0.5)
    finish(c, rng, 0.05, 0.6)


def bot_20(c, rng, t=0.0):
    """Mouths where the eyes should be, an eye where the mouth should be."""
    tex = skin_noise(c, rng, 5)
    head(c, rng, 256, 262, 180, (0.9, 0.72, 0.7), 1.1, tex, 0.25, wobble=0.02)
    for x, rot in ((180, 0.3), (332, -0.3)):
        socket(c, x, 220, 60, 44, alpha=0.6, col=(0.3, 0.02, 0.05))
        gape(c, rng, x, 220, 44, 30, teeth=14, tooth_len=0.4, rot=rot, gum=(0.7, 0.2, 0.25))
    socket(c, 256, 362, 90, 50, alpha=0.8, col=(0.3, 0.0, 0.05))
    eyeball(c, rng, 256, 362, 74, ry=40, iris=(0.55, 0.35, 0.15), iris_r=0.42, pupil_r=0.12, veins=16,
            sclera=(0.95, 0.85, 0.8), look=(0.0, -0.3))
    for k in range(5):
        x = 188 + k * 34
        c.paint(c.path([(x, 330), (x + 6, 316 - 6 * math.sin(k)), (x + 2, 306)], 1.6, 0.6), (0.1, 0.05, 0.05))
    finish(c, rng, 0.04, 0.0)


def bot_21(c, rng, t=0.0):
    """Deep-water thing with a light on a stalk."""
    bg_radial(c, (0.02, 0.1, 0.2), (0.0, 0.01, 0.03))
    embers(c, rng, 30, (0.2, 0.5, 0.6), rmax=1.8)
    tex = skin_noise(c, rng, 6)
    c.paint(c.path([(236, 140), (222, 90), (244, 46), (290, 30), (326, 58)], 3.5, 2.0), (0.12, 0.2, 0.25))
    glow_eye(c, 330, 68, 12, (0.4, 1.0, 0.9), halo=5, sock=False)
    head(c, rng, 256, 236, 178, (0.12, 0.2, 0.3), 0.78, tex, 0.35, wobble=0.02)
    # the underbite: a lower jaw wider than the skull
    jaw = c.ellipse(256, 342, 205, 100)
    c.paint(c.ellipse(256, 350, 212, 106, soft=14), BLACK, 0.6)
    c.paint(jaw, (0.1, 0.17, 0.26), 1.0, shade=(220, 300, 260, 200, 0.6), tex=(tex, 0.3))
    inner = c.ellipse(256, 336, 168, 62)
    c.paint(inner, radial(256, 336, 170, (0.0, 0.0, 0.0), (0.25, 0.02, 0.06), 1.4))
    tm = Mask(inner.x0, inner.y0, inner.x1, inner.y1)
    for i in range(12):
        x = 122 + i * 24.5 + rng.uniform(-3, 3)
        top = 336 - 62 * math.sqrt(max(0.0, 1 - ((x - 256) / 168) ** 2))
        ln = rng.uniform(45, 85) * (1 - ((x - 256) / 190) ** 2)
        c.poly([(x - 6, top - 4), (x + 6, top - 4), (x + rng.uniform(-4, 4), top + ln)], m=tm)
        x2 = x + 12
        bot = 336 + 62 * math.sqrt(max(0.0, 1 - ((x2 - 256) / 168) ** 2))
        ln2 = rng.uniform(30, 70) * (1 - ((x2 - 256) / 190) ** 2)
        c.poly([(x2 - 5, bot + 4), (x2 + 5, bot + 4), (x2 + rng.uniform(-5, 5), bot - ln2)], m=tm)
    tm.combine(inner, 'mul')
    c.paint(tm, (0.85, 0.88, 0.85), 1.0, shade=(256, 336, 190, 90, 0.45))
    for x in (170, 342):
        c.paint(c.ellipse(x, 196, 16, 14), BLACK)
        c.paint(c.falloff(x, 196, 26, 2.0), (0.6, 0.9, 1.0), 0.5, mode='add')
        c.paint(c.ellipse(x, 196, 5, 5), (0.9, 1.0, 1.0))
    for i in range(9):
        a = math.pi * (1.1 + i * 0.1)
        glow_eye(c, 256 + math.cos(a) * 150, 236 + math.sin(a) * 106, 3, (0.3, 0.9, 1.0), halo=4, sock=False)
    finish(c, rng, 0.05, 0.6, tint=(0.8, 1.0, 1.1))


def bot_22(c, rng, t=0.0):
    """Burnt to charcoal, still glowing inside."""
    bg_radial(c, (0.1, 0.03, 0.0), (0.0, 0.0, 0.0))
    tex = skin_noise(c, rng, 7)
    hm = head(c, rng, 256, 262, 178, (0.14, 0.08, 0.06), 1.1, tex, 0.6, wobble=0.04, shade_amt=0.4)
    starts = [(rng.uniform(120, 390), rng.uniform(110, 420), rng.uniform(0, TAU)) for _ in range(12)]
    glow = cracks(c, rng, starts, col=(1.0, 0.35, 0.02), width=3.0, length=120, clip=hm, mode='add')
    c.paint(glow, (1.0, 0.9, 0.4), 0.35, mode='add')
    for x in (194, 318):
        glow_eye(c, x, 226, 30, (1.0, 0.95, 0.85), ry=36, halo=2.2, strength=0.6)
    pts = [(166, 340), (196, 360), (222, 340), (256, 368), (290, 340), (316, 360), (346, 338)]
    low = [(x, y + 30) for x, y in pts[::-1]]
    mm = c.poly(pts + low)
    c.paint(c.falloff(256, 360, 140, 2.0, 0.5), (1.0, 0.4, 0.05), 0.6, mode='add')
    c.paint(mm, (1.0, 0.6, 0.15))
    c.paint(c.poly([(x, y + 10) for x, y in pts] + [(x, y - 10) for x, y in low]), (1.0, 0.95, 0.6))
    embers(c, rng, 60, (1.0, 0.45, 0.1))
    finish(c, rng, 0.05, 0.6)


def bot_23(c, rng, t=0.0):
    """Broken baby doll: one glass eye, one hole."""
    tex = skin_noise(c, rng, 3, 3)
    hm = head(c, rng, 256, 256, 190, (0.98, 0.86, 0.76), 1.0, tex, 0.08, crown=0.1, wobble=0.004)
    cheeks(c, 160, 320, 50)
    cheeks(c, 352, 320, 50)
    # the missing eye: a jagged hole with cracks running from it
    hole = c.poly([(150, 212), (178, 186), (214, 196), (238, 232), (222, 270), (184, 278), (156, 254)])
    c.paint(c.poly([(144, 206), (178, 178), (220, 190), (246, 232), (226, 278), (182, 286), (150, 258)]),
            (0.7, 0.6, 0.55))
    c.paint(hole, radial(196, 236, 60, (0.0, 0.0, 0.0), (0.2, 0.08, 0.08)))
    cracks(c, rng, [(178, 186, -1.9), (238, 232, 0.3), (184, 278, 1.9), (150, 212, 3.6)], col=(0.3, 0.2, 0.18),
           clip=hm, width=1.8, length=90)
    glow_eye(c, 200, 240, 4, (1.0, 0.9, 0.6), halo=3, sock=False, strength=0.6)
    eyeball(c, rng, 320, 234, 38, iris=(0.3, 0.55, 0.85), iris_r=0.55, pupil_r=0.2, veins=0, look=(-0.2, 0.1),
            sclera=(0.98, 0.98, 0.97), lid=0.1)
    for k in range(7):
        a = -2.5 + k * 0.22
        c.paint(c.path([(320 + math.cos(a) * 40, 234 + math.sin(a) * 40),
                        (320 + math.cos(a) * 58, 234 + math.sin(a) * 56 - 4)], 2.2, 0.8), (0.1, 0.06, 0.05))
    c.paint(c.ellipse(256, 356, 20, 17, soft=3), (0.75, 0.2, 0.25))
    c.paint(c.ellipse(256, 358, 11, 10), (0.15, 0.0, 0.02))
    finish(c, rng, 0.03, 0.0)


def bot_24(c, rng, t=0.0):
    """Pointy-eared goblin, grinning with both rows of fangs."""
    tex = skin_noise(c, rng, 6)
    skin = (0.42, 0.6, 0.28)
    for sgn in (-1, 1):
        ear = c.poly([(256 + sgn * 140, 200), (256 + sgn * 245, 120), (256 + sgn * 150, 290)])
        c.paint(ear, mix(skin, BLACK, 0.15), 1.0, shade=(256 + sgn * 170, 200, 100, 100, 0.5), tex=(tex, 0.3))
        c.paint(c.poly([(256 + sgn * 155, 215), (256 + sgn * 222, 140), (256 + sgn * 160, 265)]), (0.5, 0.2, 0.2), 0.5)
    hm = head(c, rng, 256, 262, 165, skin, 1.08, tex, 0.35, chin=0.2, jaw=0.15, wobble=0.02)
    brow_shadow(c, 256, 190, 130, 26, 0.7)
    for x, rot in ((196, 0.3), (316, -0.3)):
        socket(c, x, 220, 46, 36, alpha=0.8, rot=rot)
        eyeball(c, rng, x, 222, 34, ry=28, rot=rot, iris=(0.95, 0.8, 0.05), iris_r=0.75, pupil_r=0.07, veins=0,
                sclera=(0.95, 0.85, 0.3))
        c.paint(c.ellipse(x, 200, 44, 20, rot=rot, soft=4).combine(c.ellipse(x, 222, 35, 29, rot=rot), 'mul'),
                mix(skin, BLACK, 0.3))
    nose_holes(c, 256, 280, 5, 9)
    grin(c, rng, 256, 330, 120, 62, teeth=9, sharp=1.0, tooth_len=(0.6, 0.85))
    spots(c, rng, 256, 262, 150, 150, 10, 4, 9, (0.35, 0.5, 0.22), clip=hm)
    finish(c, rng, 0.04, 0.0)


def bot_25(c, rng, t=0.0):
    """An empty hood with two coals in it."""
    bg_fog(c, rng, (0.08, 0.08, 0.09), (0.5, 0.5, 0.54), 1.0, cells=2)
    tab = head_table(rng, 215, wobble=0.03, crown=0.4, jaw=-0.1)
    hood = c.polar(256, 290, tab, 1.08)
    c.paint(hood, (0.24, 0.22, 0.25), 1.0, shade=(170, 130, 360, 380, 0.85))
    folds = Mask(hood.x0, hood.y0, hood.x1, hood.y1)
    for k in range(9):
        x = 90 + k * 42
        c.path([(256 + (x - 256) * 0.3, 80), (x, 320), (x + rng.uniform(-20, 20), 520)], 3, 8, m=folds, soft=10)
    folds.combine(hood, 'mul')
    c.paint(folds, BLACK, 0.5)
    c.paint(c.ellipse(256, 290, 130, 170, soft=50), BLACK, 1.0)
    c.paint(c.ellipse(256, 290, 110, 150), BLACK, 1.0)
    for x in (222, 290):
        glow_eye(c, x, 262, 8, (1.0, 0.08, 0.02), ry=6, halo=5, sock=False)
    for i in range(9):
        x = 214 + i * 10.5
        c.paint(c.poly([(x - 4, 342), (x + 4, 342), (x, 356)]), (0.35, 0.3, 0.25), 0.6)
    finish(c, rng, 0.07, 0.65)


def bot_26(c, rng, t=0.0):
    """A lump of flesh that is mostly eyes."""
    tex = skin_noise(c, rng, 6)
    head(c, rng, 256, 262, 188, (0.85, 0.55, 0.55), 1.0, tex, 0.35, wobble=0.06)
    placed = []
    tries = 0
    while len(placed) < 15 and tries < 2000:
        tries += 1
        r = rng.uniform(12, 46)
        a = rng.uniform(0, TAU)
        d = math.sqrt(rng.random()) * (165 - r)
        x, y = 256 + math.cos(a) * d, 250 + math.sin(a) * d
        if y > 350:
            continue
        if all(math.hypot(x - px, y - py) > r + pr + 6 for px, py, pr in placed):
            placed.append((x, y, r))
    irises = [(0.3, 0.5, 0.8), (0.5, 0.3, 0.1), (0.3, 0.6, 0.3), (0.6, 0.1, 0.1), (0.5, 0.5, 0.5)]
    for x, y, r in placed:
        socket(c, x, y, r * 1.3, r * 1.2, alpha=0.6, col=(0.35, 0.05, 0.08))
        eyeball(c, rng, x, y, r, iris=rng.choice(irises), iris_r=0.45, pupil_r=0.16, veins=int(r / 5),
                look=(rng.uniform(-0.6, 0.6), rng.uniform(-0.5, 0.5)), lid=rng.choice((0.0, 0.0, 0.15)))
    gape(c, rng, 256, 390, 36, 24, teeth=10, tooth_len=0.4)
    finish(c, rng, 0.04, 0.0)


def bot_27(c, rng, t=0.0):
    """Spined like a sea urchin, rings of light for eyes."""
    bg_radial(c, (0.2, 0.05, 0.25), (0.01, 0.0, 0.02))
    tex = skin_noise(c, rng, 6)
    for k in range(44):
        a = k / 44 * TAU + rng.uniform(-0.05, 0.05)
        horn(c, 256 + math.cos(a) * 120, 262 + math.sin(a) * 120, a, rng.uniform(80, 140), 9, rng.uniform(-0.3, 0.3),
             (0.2, 0.08, 0.26), (0.95, 0.7, 0.9), steps=8)
    head(c, rng, 256, 262, 150, (0.34, 0.16, 0.42), 1.0, tex, 0.4, spikes=34, spike_amt=0.08,
              spike_sharp=6, wobble=0.02)
    for x in (200, 312):
        c.paint(c.falloff(x, 232, 70, 2.0), (0.6, 0.9, 1.0), 0.5, mode='add')
        ring = c.ellipse(x, 232, 34, 34).combine(c.ellipse(x, 232, 22, 22), 'sub')
        c.paint(c.ellipse(x, 232, 30, 30), BLACK)
        c.paint(ring, (0.8, 0.98, 1.0))
        c.paint(c.ellipse(x, 232, 6, 6), (0.8, 0.98, 1.0))
    pts = [(176, 336)]
    for i in range(1, 12):
        pts.append((176 + i * 14.5, 336 + (16 if i % 2 else -6)))
    c.paint(c.falloff(256, 340, 120, 2.0, 0.4), (0.6, 0.9, 1.0), 0.5, mode='add')
    c.paint(c.path(pts, 4.5, 4.5), (0.85, 1.0, 1.0))
    finish(c, rng, 0.06, 0.6)


def bot_28(c, rng, t=0.0):
    """Sleeps, wakes, stares, smiles, sleeps again; one frame a second."""
    p = 0.5 - 0.5 * math.cos(TAU * t)
    tex = skin_noise(c, rng, 4)
    grow = 1.0 + 0.08 * p
    cx, cy = 256, 262
    hm = head(c, rng, cx, cy, 168 * grow, (0.74, 0.8, 0.84), 1.12, tex, 0.22, wobble=0.012, chin=0.1)
    fringe = c.ellipse(cx, 150, 160 * grow, 95 * grow).combine(c.ellipse(cx, 240, 170 * grow, 90), 'sub').combine(hm, 'mul')
    c.paint(fringe, (0.08, 0.07, 0.07), 1.0)
    hair(c, random.Random(282), cx - 130 * grow, cx + 130 * grow, 120, 70 * grow, 60, (0.08, 0.07, 0.07), width=3.5,
         sway=6, fan=0.2)
    eye_rng = random.Random(2828)
    look_x = math.sin(TAU * t * 2) * 0.5
    for x in (cx - 64 * grow, cx + 64 * grow):
        socket(c, x, 226, 46 * grow, 40 * grow, alpha=0.85)
        r = 30 * grow
        open_ry = max(0.0, (p - 0.12) / 0.88)
        eyeball(c, random.Random(eye_rng.random()), x, 226, r, ry=r * 0.95,
                     iris=(0.15, 0.12, 0.1), iris_r=0.35 - 0.1 * p, pupil_r=0.14 - 0.08 * p, veins=9,
                     look=(look_x, 0.1), sclera=(0.95, 0.95, 0.9))
        # the eyelid slides up as it wakes
        lid = c.ellipse(x, 226, r + 2, r + 2).combine(c.ellipse(x, 226 + r * 0.3, r * 1.3, r * 1.25 * open_ry + 0.01), 'sub')
        c.paint(lid, (0.62, 0.68, 0.72), 1.0, shade=(x, 200, r * 2, r * 2, 0.4))
        if p < 0.15:
            # lashes meeting while it sleeps
            c.paint(c.capsule(x - r, 226 + r * 0.3 + 2, x + r, 226 + r * 0.3 + 2, 1.2), (0.2, 0.2, 0.22))
    w = 40 + 110 * p
    if p < 0.2:
        slash_smile(c, cx, 344, w + 30, 6, 3)
    else:
        grin(c, random.Random(28), cx, 344, w, 20 + 60 * p, teeth=int(8 + 12 * p), sharp=0.8)
    finish(c, random.Random(int(t * 1000) + 28), 0.05, 0.0)


def bot_29(c, rng, t=0.0):
    """Glitching face: pulsing eyes, a mouth that keeps opening."""
    bg_radial(c, (0.05, 0.14, 0.1), (0.0, 0.01, 0.01))
    frame = int(round(t * 30)) % 30
    twitch = random.Random(2900 + frame)
    glitchy = frame in (4, 5, 13, 21, 22, 27)
    pulse = 0.5 + 0.5 * math.sin(TAU * t * 2)
    jaw = max(0.0, math.sin(TAU * t))
    ox = twitch.uniform(-10, 10) if glitchy else 0.0
    tex = skin_noise(c, rng, 4)
    head(c, rng, 256 + ox, 258, 168, (0.58, 0.66, 0.58), 1.15, tex, 0.3, wobble=0.02)
    brow_shadow(c, 256 + ox, 200, 140, 28, 0.6)
    for x in (192, 320):
        glow_eye(c, x + ox, 226, 18 + 12 * pulse, (0.4, 1.0, 0.5), halo=2.0 + pulse, strength=0.5 + 0.4 * pulse)
        c.paint(c.ellipse(x + ox, 226, 4, 14 - 6 * pulse), BLACK)
    gape(c, random.Random(29), 256 + ox, 350 + 18 * jaw, 56 + 6 * jaw, 14 + 70 * jaw, teeth=14,
         tooth_len=0.35 if jaw > 0.3 else 0.2)
    if glitchy:
        c.split_channel(int(twitch.uniform(4, 14) * c.s))
        for _ in range(4):
            y = twitch.randint(0, c.h - 10)
            c.shift_rows(y, y + twitch.randint(2, int(20 * c.s) + 2), twitch.randint(-int(30 * c.s), int(30 * c.s)))
    # scanlines: every other pair of rows dimmed
    W = c.w
    step = max(1, int(round(2 * c.s)))
    for y in range(0, c.h, step * 2):
        for yy in range(y, min(c.h, y + step)):
            row = yy * W
            for x in range(W):
                i = row + x
                c.r[i] *= 0.8
                c.g[i] *= 0.8
                c.b[i] *= 0.8
    finish(c, random.Random(2990 + frame), 0.06, 0.6, tint=(0.8, 1.0, 0.85))


def bot_30(c, rng, t=0.0):
    """Two heads that grew into one, sharing an eye."""
    tex = skin_noise(c, rng, 5)
    head(c, rng, 190, 270, 140, (0.7, 0.68, 0.62), 1.2, tex, 0.25, wobble=0.02, chin=0.1)
    head(c, rng, 322, 262, 140, (0.62, 0.6, 0.66), 1.2, tex, 0.25, wobble=0.02, chin=0.1, light=(0.2, -0.4))
    seam = [(256, 110 + k * 30 + rng.uniform(-4, 4)) for k in range(11)]
    c.paint(c.path(seam, 6, 6, soft=8), (0.3, 0.05, 0.05), 0.6)
    c.paint(c.path(seam, 2.0), (0.2, 0.02, 0.03))
    for x, y in seam[1:-1]:
        c.paint(c.capsule(x - 12, y - 4, x + 12, y + 4, 1.6), (0.1, 0.06, 0.05))
    eyeball(c, rng, 140, 236, 28, iris=(0.4, 0.3, 0.2), iris_r=0.4, pupil_r=0.15, veins=7, look=(0.5, 0.0))
    socket(c, 256, 210, 44, 40, alpha=0.9)
    eyeball(c, rng, 256, 210, 34, iris=(0.75, 0.1, 0.1), iris_r=0.45, pupil_r=0.1, veins=12, look=(0, 0.3))
    hollow_eye(c, 376, 228, 26, 34, pin_r=0.14)
    grin(c, rng, 168, 352, 64, 40, teeth=10, sharp=0.7)
    gape(c, rng, 340, 350, 38, 62, teeth=12, tooth_len=0.3)
    finish(c, rng, 0.04, 0.0)


BOTS = {n: globals()['bot_%d' % n] for n in range(1, 31)}


def render_bot(n, size=512, t=0.0):
    c = Canvas(size)
    BOTS[n](c, random.Random(1000 + n * 7919), t)
    return c


def _bot_png_job(n):
    t = {28: 0.5, 29: 8 / 30}.get(n, 0.0)
    render_bot(n, 512, t).save(out_path('Bots', '%d.png' % n))
    return 'Bots/%d.png' % n


# ---------------------------------------------------------------------------
# Animated GIF: 6x7x6 colour cube (green gets the extra level, the eye is
# most sensitive to it), one index for transparency, ordered dithering so
# gradients don't band, LZW written out by hand.
# ---------------------------------------------------------------------------

GIF_TRANSPARENT = 252
_BAYER4 = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5]


def gif_palette():
    pal = bytearray()
    for r in range(6):
        for g in range(7):
            for b in range(6):
                pal += bytes((r * 51, g * 255 // 6, b * 51))
    pal += bytes(3 * (256 - 252))
    return bytes(pal)


def gif_quantise(w, h, rgba):
    out = bytearray(w * h)
    for y in range(h):
        for x in range(w):
            i = y * w + x
            j = i * 4
            if rgba[j + 3] < 128:
                out[i] = GIF_TRANSPARENT
                continue
            d = (_BAYER4[(y & 3) * 4 + (x & 3)] + 0.5) / 16.0
            r = min(5, int(rgba[j] * 5 / 255.0 + d))
            g = min(6, int(rgba[j + 1] * 6 / 255.0 + d))
            b = min(5, int(rgba[j + 2] * 5 / 255.0 + d))
            out[i] = r * 42 + g * 6 + b
    return out


def lzw_encode(indices, min_size=8):
    clear = 1 << min_size
    eoi = clear + 1
    size = min_size + 1
    nxt = eoi + 1
    table = {}
    out = bytearray()
    acc = 0
    nbits = 0

    def emit(code):
        nonlocal acc, nbits
        acc |= code << nbits
        nbits += size
        while nbits >= 8:
            out.append(acc & 255)
            acc >>= 8
            nbits -= 8

    emit(clear)
    prefix = indices[0]
    for k in indices[1:]:
        key = (prefix << 8) | k
        code = table.get(key)
        if code is not None:
            prefix = code
            continue
        emit(prefix)
        if nxt < 4096:
            table[key] = nxt
            nxt += 1
            if nxt > (1 << size) and size < 12:
                size += 1
        else:
            emit(clear)
            table.clear()
            nxt = eoi + 1
            size = min_size + 1
        prefix = k
    emit(prefix)
    emit(eoi)
    if nbits:
        out.append(acc & 255)
    return bytes(out)


def lzw_decode(data, min_size=8):
    """Only used by --check, to prove the encoder round-trips."""
    clear = 1 << min_size
    eoi = clear + 1
    size = min_size + 1
    table = [bytes((i,)) for i in range(clear)] + [b'', b'']
    out = bytearray()
    acc = 0
    nbits = 0
    pos = 0
    prev = None
    while True:
        while nbits < size:
            if pos >= len(data):
                return bytes(out)
            acc |= data[pos] << nbits
            pos += 1
            nbits += 8
        code = acc & ((1 << size) - 1)
        acc >>= size
        nbits -= size
        if code == clear:
            table = table[:eoi + 1]
            size = min_size + 1
            prev = None
            continue
        if code == eoi:
            return bytes(out)
        if prev is None:
            entry = table[code]
        elif code < len(table):
            entry = table[code]
            table.append(prev + entry[:1])
        else:
            entry = prev + prev[:1]
            table.append(entry)
        out += entry
        prev = entry
        if len(table) == (1 << size) and size < 12:
            size += 1


def gif_bytes(w, h, frames, delay_cs):
    """frames: list of RGBA byte arrays. Loops forever."""
    b = bytearray(b'GIF89a')
    b += struct.pack('<HHBBB', w, h, 0xF7, GIF_TRANSPARENT, 0)
    b += gif_palette()
    b += b'\x21\xff\x0bNETSCAPE2.0\x03\x01\x00\x00\x00'
    for rgba in frames:
        # disposal 2: clear to background, so transparent areas don't keep
        # the previous frame's pixels
        b += b'\x21\xf9\x04' + struct.pack('<BHBB', (2 << 2) | 1, delay_cs, GIF_TRANSPARENT, 0)
        b += b'\x2c' + struct.pack('<HHHHB', 0, 0, w, h, 0)
        data = lzw_encode(gif_quantise(w, h, rgba))
        b.append(8)
        for i in range(0, len(data), 255):
            chunk = data[i:i + 255]
            b.append(len(chunk))
            b += chunk
        b.append(0)
    b.append(0x3b)
    return bytes(b)


def gif_frames(path):
    """Parses a GIF just enough to return (width, height, [(delay, indices)])."""
    with open(path, 'rb') as f:
        d = f.read()
    if d[:6] != b'GIF89a':
        raise ValueError('not GIF89a: ' + path)
    w, h, packed = struct.unpack('<HHB', d[6:11])
    pos = 13
    if packed & 0x80:
        pos += 3 << ((packed & 7) + 1)
    frames = []
    delay = 0
    looping = False
    while pos < len(d):
        tag = d[pos]
        if tag == 0x3b:
            break
        if tag == 0x21:
            label = d[pos + 1]
            pos += 2
            blocks = bytearray()
            first = True
            while d[pos]:
                blk = d[pos + 1:pos + 1 + d[pos]]
                if label == 0xf9 and first:
                    delay = struct.unpack('<H', blk[1:3])[0]
                if label == 0xff and first and blk.startswith(b'NETSCAPE2.0'):
                    looping = True
                first = False
                blocks += blk
                pos += 1 + d[pos]
            pos += 1
        elif tag == 0x2c:
            fw, fh, fp = struct.unpack('<4xHHB', d[pos + 1:pos + 10])
            pos += 10
            if fp & 0x80:
                pos += 3 << ((fp & 7) + 1)
            min_size = d[pos]
            pos += 1
            data = bytearray()
            while d[pos]:
                data += d[pos + 1:pos + 1 + d[pos]]
                pos += 1 + d[pos]
            pos += 1
            frames.append((delay, lzw_decode(bytes(data), min_size)))
        else:
            raise ValueError('bad GIF block %#x in %s' % (tag, path))
    return w, h, frames, looping


ANIMATED = {28: (8, 100), 29: (30, 3)}   # frames, GIF delay in hundredths
FRAME_SIZE = 256


def _frame_job(args):
    n, i = args
    count = ANIMATED[n][0]
    c = render_bot(n, FRAME_SIZE, i / count)
    data = c.rgba()
    write_png(out_path('Bots', str(n), 'frame_%03d.png' % i), FRAME_SIZE, FRAME_SIZE, data)
    return n, i, bytes(data)


# ---------------------------------------------------------------------------
# Sound. Loops are built on a circular buffer: events that run past the end
# wrap to the start, and filters are run over two copies with the first
# thrown away, so the filter state at the seam is the steady state. The
# result repeats with no click and no crossfade dip.
# ---------------------------------------------------------------------------

def secs(n):
    return int(round(n * RATE))


def white(n, rng):
    return [rng.uniform(-1.0, 1.0) for _ in range(n)]


def circular(x, fn, passes=2):
    n = len(x)
    return fn(x * passes)[-n:]


def onepole_lp(x, fc):
    a = math.exp(-TAU * fc / RATE)
    y = 0.0
    out = [0.0] * len(x)
    for i, v in enumerate(x):
        y = v * (1 - a) + y * a
        out[i] = y
    return out


def onepole_hp(x, fc):
    lp = onepole_lp(x, fc)
    return [a - b for a, b in zip(x, lp)]


def _biquad_coefs(kind, f, q, gain_db=0.0):
    w = TAU * min(f, RATE * 0.45) / RATE
    cw, sw = math.cos(w), math.sin(w)
    al = sw / (2 * q)
    if kind == 'lp':
        b0, b1, b2 = (1 - cw) / 2, 1 - cw, (1 - cw) / 2
        a0, a1, a2 = 1 + al, -2 * cw, 1 - al
    elif kind == 'hp':
        b0, b1, b2 = (1 + cw) / 2, -(1 + cw), (1 + cw) / 2
        a0, a1, a2 = 1 + al, -2 * cw, 1 - al
    else:   # constant 0 dB peak band-pass
        b0, b1, b2 = al, 0.0, -al
        a0, a1, a2 = 1 + al, -2 * cw, 1 - al
    return b0 / a0, b1 / a0, b2 / a0, a1 / a0, a2 / a0


def biquad(x, kind, f, q=0.707):
    """f may be a number or a per-sample list (updated every 16 samples)."""
    out = [0.0] * len(x)
    x1 = x2 = y1 = y2 = 0.0
    sweep = isinstance(f, list)
    b0, b1, b2, a1, a2 = _biquad_coefs(kind, f[0] if sweep else f, q)
    for i, v in enumerate(x):
        if sweep and (i & 15) == 0:
            b0, b1, b2, a1, a2 = _biquad_coefs(kind, f[i], q)
        y = b0 * v + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2
        x2, x1 = x1, v
        y2, y1 = y1, y
        out[i] = y
    return out


def bp(x, f, q=4.0):
    return biquad(x, 'bp', f, q)


def add(dst, src, start=0, gain=1.0, wrap=True):
    n = len(dst)
    for i, v in enumerate(src):
        j = start + i
        if wrap:
            j %= n
        elif j >= n:
            break
        dst[j] += v * gain
    return dst


def mixdown(n, *parts):
    out = [0.0] * n
    for gain, part in parts:
        for i in range(n):
            out[i] += part[i] * gain
    return out


def env_adsr(n, a, d, s, r):
    """Envelope over n samples: attack, decay to s, hold, release (seconds)."""
    A, D, R = secs(a), secs(d), secs(r)
    out = []
    for i in range(n):
        if i < A:
            e = i / max(1, A)
        elif i < A + D:
            e = 1 - (1 - s) * (i - A) / max(1, D)
        else:
            e = s
        if i > n - R:
            e *= max(0.0, (n - i) / max(1, R))
        out.append(e)
    return out


def decay(n, tau, attack=0.002):
    A = max(1, secs(attack))
    return [(i / A if i < A else 1.0) * math.exp(-i / (tau * RATE)) for i in range(n)]


def sine(freq, n, phase=0.0, fm=None):
    """freq: number or per-sample list (then integrates phase)."""
    out = [0.0] * n
    ph = phase
    if isinstance(freq, list):
        for i in range(n):
            out[i] = math.sin(ph)
            ph += TAU * freq[i] / RATE
    else:
        k = TAU * freq / RATE
        for i in range(n):
            out[i] = math.sin(ph + k * i)
    return out


def saw(freq, n, phase=0.0):
    """Band-limited (polyBLEP) sawtooth; freq number or per-sample list."""
    out = [0.0] * n
    t = phase % 1.0
    varying = isinstance(freq, list)
    dt = freq / RATE if not varying else 0.0
    for i in range(n):
        if varying:
            dt = freq[i] / RATE
        v = 2.0 * t - 1.0
        if t < dt:
            u = t / dt
            v -= u + u - u * u - 1.0
        elif t > 1.0 - dt:
            u = (t - 1.0) / dt
            v -= u * u + u + u + 1.0
        out[i] = v
        t += dt
        if t >= 1.0:
            t -= 1.0
    return out


def pulse_train(freq, n, jitter=0.0, rng=None):
    """Glottal-ish clicks: the raw material for voices, creaks and grinding."""
    out = [0.0] * n
    t = 0.0
    varying = isinstance(freq, list)
    f = freq
    i = 0
    while i < n:
        if varying:
            f = freq[i]
        out[i] = 1.0
        period = RATE / max(1.0, f)
        if jitter and rng:
            period *= 1.0 + rng.uniform(-jitter, jitter)
        t += period
        i = int(t)
    return out


def vowel(x, formants, q=8.0):
    out = [0.0] * len(x)
    for f, g in formants:
        y = bp(x, f, q)
        for i in range(len(x)):
            out[i] += y[i] * g
    return out


VOWELS = {
    'a': [(730, 1.0), (1090, 0.5), (2440, 0.25)],
    'o': [(570, 1.0), (840, 0.45), (2410, 0.15)],
    'u': [(300, 1.0), (870, 0.3), (2240, 0.1)],
    'i': [(270, 0.8), (2290, 0.6), (3010, 0.35)],
    'e': [(530, 1.0), (1840, 0.5), (2480, 0.3)],
}


def reverb(x, mix_amt=0.3, size=1.0, loop=True):
    """Small Schroeder reverb: four combs into two allpasses."""
    def run(sig):
        n = len(sig)
        wet = [0.0] * n
        for dl, fb in ((1557, 0.84), (1617, 0.83), (1491, 0.85), (1422, 0.86)):
            d = int(dl * size * RATE / 44100)
            buf = [0.0] * n
            for i in range(n):
                y = sig[i] + (buf[i - d] * fb if i >= d else 0.0)
                buf[i] = y
                wet[i] += buf[i - d] if i >= d else 0.0
        for dl in (225, 556):
            d = int(dl * RATE / 44100)
            out = [0.0] * n
            for i in range(n):
                xd = wet[i - d] if i >= d else 0.0
                yd = out[i - d] if i >= d else 0.0
                out[i] = -0.5 * wet[i] + xd + 0.5 * yd
            wet = out
        return [a * (1 - mix_amt) + b * mix_amt * 0.25 for a, b in zip(sig, wet)]
    if loop:
        return circular(x, run, 3)
    return run(x + [0.0] * secs(1.5 * size))


def softclip(x, drive=2.0):
    k = math.tanh(drive)
    return [math.tanh(v * drive) / k for v in x]


def fade_edges(x, fin=0.002, fout=0.02):
    n = len(x)
    a, b = max(1, secs(fin)), max(1, secs(fout))
    for i in range(min(a, n)):
        x[i] *= i / a
    for i in range(min(b, n)):
        x[n - 1 - i] *= i / b
    return x


def normalise(x, peak_db=-3.0):
    peak = max(abs(v) for v in x) or 1.0
    g = 10 ** (peak_db / 20.0) / peak
    return [v * g for v in x]


def remove_dc(x):
    m = sum(x) / len(x)
    return [v - m for v in x]


def write_wav(path, x, peak_db=-3.0):
    x = normalise(remove_dc(x), peak_db)
    data = bytearray()
    for v in x:
        data += struct.pack('<h', max(-32767, min(32767, int(round(v * 32767)))))
    with wave.open(path, 'wb') as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(bytes(data))


def periodic_lfo(n, cycles, phase=0.0, lo=0.0, hi=1.0):
    """A sine that completes whole cycles over the loop."""
    return [lo + (hi - lo) * (0.5 + 0.5 * math.sin(TAU * cycles * i / n + phase)) for i in range(n)]


def loop_freq(f, seconds):
    """Snaps a frequency to whole cycles per loop so sustained tones repeat
    exactly."""
    return max(1, round(f * seconds)) / seconds


def smooth_random(n, points, rng, lo=0.0, hi=1.0):
    """A periodic random curve through `points` control values (cosine
    interpolated), for control signals that must also loop."""
    vals = [rng.uniform(lo, hi) for _ in range(points)]
    out = [0.0] * n
    for i in range(n):
        f = i * points / n
        k = int(f)
        t = f - k
        t = 0.5 - 0.5 * math.cos(math.pi * t)
        out[i] = vals[k % points] * (1 - t) + vals[(k + 1) % points] * t
    return out


def midi(m):
    return 440.0 * 2 ** ((m - 69) / 12.0)


def loop_cycles(freq):
    """Scales a frequency curve so it completes whole cycles over the loop:
    a gliding tone then lands on the phase it started with."""
    total = sum(freq) / RATE
    k = max(1, round(total)) / total if total > 0 else 1.0
    return [f * k for f in freq]


def glide_curve(n, notes, glide=0.06):
    """notes: list of (start_s, midi or None). Returns (freq, amp) curves over
    a circular loop; rests give amplitude 0 and hold the pitch."""
    freq = [0.0] * n
    amp = [0.0] * n
    marks = sorted(notes)
    g = max(1, secs(glide))
    for k, (t0, m) in enumerate(marks):
        t1 = marks[(k + 1) % len(marks)][0] + (secs(0) if k + 1 < len(marks) else n / RATE)
        a, b = secs(t0), secs(t1)
        prev = marks[k - 1][1] if marks[k - 1][1] is not None else m
        for i in range(a, b):
            j = i % n
            if m is None:
                freq[j] = midi(prev) if prev else 220.0
                amp[j] = 0.0
                continue
            u = min(1.0, (i - a) / g)
            f0 = midi(prev) if prev else midi(m)
            freq[j] = f0 * (midi(m) / f0) ** (0.5 - 0.5 * math.cos(math.pi * u))
            amp[j] = 1.0
    # soften note starts and rests
    return freq, circular(amp, lambda x: onepole_lp(x, 12.0))


def event_thump(n, f0, f1, tau, rng, click=0.3):
    out = [0.0] * n
    ph = 0.0
    for i in range(n):
        t = i / RATE
        f = f1 + (f0 - f1) * math.exp(-t / (tau * 0.6))
        ph += TAU * f / RATE
        out[i] = math.sin(ph) * math.exp(-t / tau)
    if click:
        nz = onepole_lp(white(min(n, secs(0.02)), rng), 900)
        for i, v in enumerate(nz):
            out[i] += v * click * math.exp(-i / (0.004 * RATE))
    return out


def heartbeat_loop(n, bpm, rng, gain_dub=0.6):
    out = [0.0] * n
    period = 60.0 / bpm
    beats = int(round(n / RATE / period))
    for k in range(beats):
        t = k * n / beats
        add(out, event_thump(secs(0.3), 95, 42, 0.07, rng), int(t))
        add(out, event_thump(secs(0.3), 80, 38, 0.06, rng), int(t + secs(period * 0.32)), gain_dub)
    return circular(out, lambda x: biquad(x, 'lp', 160, 0.9))


def breath(n, rng, inhale, exhale, depth=1.0, rasp=0.0, pitch=1.0):
    """One breath cycle over n samples: (start, end) fractions for each half."""
    nz = white(n, rng)
    hi = bp(nz, 1700 * pitch, 1.2)
    lo = bp(nz, 650 * pitch, 1.0)
    out = [0.0] * n
    for i in range(n):
        u = i / n
        e_in = math.sin(math.pi * clamp((u - inhale[0]) / (inhale[1] - inhale[0]))) ** 1.5 if inhale[0] <= u <= inhale[1] else 0.0
        e_out = math.sin(math.pi * clamp((u - exhale[0]) / (exhale[1] - exhale[0]))) ** 1.2 if exhale[0] <= u <= exhale[1] else 0.0
        r = 1.0 + rasp * math.sin(TAU * 42 * i / RATE)
        out[i] = (hi[i] * 0.8 + lo[i] * 0.4) * e_in * 0.7 + (lo[i] * 1.0 + hi[i] * 0.3) * e_out * r * depth
    return out


def bell(n, f, rng, ratios=(1.0, 2.76, 5.40, 8.93), amps=(1.0, 0.5, 0.25, 0.12), taus=(1.6, 0.9, 0.45, 0.25),
         shimmer=0.8):
    out = [0.0] * n
    for r, a, tau in zip(ratios, amps, taus):
        for det in (0.0, shimmer):
            k = TAU * (f * r + det) / RATE
            ph = rng.uniform(0, TAU)
            for i in range(n):
                out[i] += math.sin(ph + k * i) * a * 0.5 * math.exp(-i / (tau * RATE))
    return fade_edges(out, 0.001, 0.05)


def pluck(n, f, taus=(0.9, 0.5, 0.25, 0.15)):
    out = [0.0] * n
    for (r, a), tau in zip(((1.0, 1.0), (2.003, 0.35), (3.01, 0.12), (4.23, 0.08)), taus):
        k = TAU * f * r / RATE
        for i in range(n):
            out[i] += math.sin(k * i) * a * math.exp(-i / (tau * RATE))
    return fade_edges(out, 0.001, 0.05)


def syllable(n, rng, formants, shift=1.0, noise_amt=1.0):
    src = white(n, rng)
    return vowel(onepole_hp(src, 400), [(f * shift, g) for f, g in formants], 5.0)


def snd_1(rng):
    """Low drone, two strings beating against each other."""
    L = 4.0
    n = secs(L)
    parts = [(55.0, 1.0), (55.25, 0.8), (82.5, 0.35), (110.5, 0.3), (164.75, 0.18), (220.25, 0.1), (880.25, 0.03)]
    tone = [0.0] * n
    for f, a in parts:
        s = sine(f, n, rng.uniform(0, TAU))
        for i in range(n):
            tone[i] += s[i] * a
    trem = periodic_lfo(n, 2, 0.0, 0.55, 1.0)
    rumble = circular(white(n, rng), lambda x: biquad(x, 'lp', 90, 0.8))
    return [tone[i] * trem[i] + rumble[i] * 2.5 for i in range(n)]


def snd_2(rng):
    """Slow, wet breathing right behind you."""
    n = secs(4.5)
    b = breath(n, rng, (0.04, 0.38), (0.48, 0.92), depth=1.2, rasp=0.5)
    return circular(b, lambda x: biquad(x, 'lp', 4000, 0.7))


def snd_3(rng):
    """A heartbeat at rest."""
    return heartbeat_loop(secs(3.2), 75, rng)


def snd_4(rng):
    """Whispering you can't quite make out."""
    n = secs(5.0)
    out = [0.0] * n
    keys = list(VOWELS)
    for voice, (shift, gain, start) in enumerate(((1.25, 1.0, 0.1), (1.05, 0.55, 1.9))):
        t = start
        while t < 5.0 + start - 0.6:
            for _ in range(rng.randint(2, 5)):
                d = rng.uniform(0.07, 0.2)
                if rng.random() < 0.3:
                    form = [(rng.choice((3200, 4800, 6200)), 1.0)]
                else:
                    form = VOWELS[rng.choice(keys)]
                m = secs(d + 0.06)
                syl = syllable(m, rng, form, shift)
                env = [math.sin(math.pi * i / m) ** 2 for i in range(m)]
                add(out, [s * e for s, e in zip(syl, env)], secs(t), gain * rng.uniform(0.6, 1.0))
                t += d
            t += rng.uniform(0.25, 0.6)
    return reverb(out, 0.35, 1.1)


def snd_5(rng):
    """A music box that has been left out in the rain."""
    L = 4.8
    n = secs(L)
    out = [0.0] * n
    melody = [81, 84, 88, 84, 86, 84, 83, 80, 81, None, 88, 89, 88, 84, 83, None]
    step = L / len(melody)
    for k, m in enumerate(melody):
        if m is None:
            continue
        f = midi(m) * 2 ** (rng.uniform(-30, 30) / 1200.0)
        add(out, pluck(secs(1.6), f), secs(k * step), rng.uniform(0.7, 1.0))
        if rng.random() < 0.35:
            add(out, pluck(secs(1.6), f * 2 ** (rng.uniform(40, 70) / 1200.0)), secs(k * step + 0.015), 0.4)
    return reverb(out, 0.4, 1.0)


def snd_6(rng):
    """Growling, twice, closer the second time."""
    n = secs(3.6)
    out = [0.0] * n
    for start, dur, gain, base in ((0.15, 1.3, 0.7, 62), (1.8, 1.5, 1.0, 55)):
        m = secs(dur + 0.3)
        f = [base * (1 + 0.15 * math.sin(math.pi * i / m)) for i in range(m)]
        src = pulse_train(f, m, 0.12, rng)
        nz = white(m, rng)
        src = [s + v * 0.15 for s, v in zip(src, nz)]
        g = vowel(src, [(400, 1.0), (700, 0.6), (2300, 0.15)], 4.0)
        rough = [(0.55 + 0.45 * math.sin(TAU * 27 * i / RATE + rng.random() * 0.3)) for i in range(m)]
        env = env_adsr(m, 0.15, 0.2, 0.8, 0.35)
        rumble = biquad(nz, 'lp', 220, 1.0)
        sig = [(g[i] * 3.0 + rumble[i] * 1.5) * rough[i] * env[i] for i in range(m)]
        add(out, softclip(sig, 2.5), secs(start), gain)
    return out


def snd_7(rng):
    """A thin screech, rising and breaking."""
    L = 3.0
    n = secs(L)
    out = [0.0] * n
    for start, dur in ((0.1, 1.1), (1.55, 1.2)):
        m = secs(dur)
        path = smooth_random(m, 5, rng, 2100, 3300)
        f = [path[i] * (1 + 0.025 * math.sin(TAU * 9 * i / RATE)) for i in range(m)]
        a = sine(f, m)
        b = saw([v * 0.5 for v in f], m)
        b = bp(b, 2600, 3.0)
        nz = bp(white(m, rng), 3000, 2.0)
        env = env_adsr(m, 0.08, 0.3, 0.6, 0.4)
        add(out, softclip([(a[i] * 0.7 + b[i] * 0.9 + nz[i] * 0.3) * env[i] for i in range(m)], 1.8), secs(start))
    return reverb(out, 0.25, 0.7)


def snd_8(rng):
    """Chimes in a wind that isn't blowing."""
    L = 5.0
    n = secs(L)
    out = [0.0] * n
    notes = [76, 79, 81, 83, 86, 88]
    t = 0.1
    while t < L - 0.2:
        add(out, bell(secs(3.0), midi(rng.choice(notes)), rng), secs(t), rng.uniform(0.4, 1.0))
        t += rng.uniform(0.35, 1.0)
    return reverb(out, 0.35, 1.2)


def snd_9(rng):
    """Wind howling through a gap in a wall."""
    n = secs(5.0)
    nz = white(n, rng)
    centre = [350 + 500 * v for v in smooth_random(n, 4, rng)]
    howl = circular(nz, lambda x: biquad(x, 'bp', centre * 2, 12.0))
    body = circular(nz, lambda x: biquad(x, 'bp', 420, 0.7))
    amp = smooth_random(n, 5, rng, 0.4, 1.0)
    return [(howl[i] * 1.6 + body[i] * 0.35) * amp[i] for i in range(n)]


def snd_10(rng):
    """Teeth chattering in bursts."""
    n = secs(3.0)
    out = [0.0] * n
    for g in range(3):
        t = g + rng.uniform(0.0, 0.3)
        for _ in range(rng.randint(7, 12)):
            m = secs(0.03)
            click = white(secs(0.003), rng) + [0.0] * (m - secs(0.003))
            c1 = bp(click, rng.uniform(2300, 2800), 5.0)
            c2 = bp(click, 950, 6.0)
            add(out, [a + b * 0.7 for a, b in zip(c1, c2)], secs(t), rng.uniform(0.5, 1.0))
            t += rng.uniform(0.028, 0.045)
    shiver = breath(n, rng, (0.05, 0.3), (0.4, 0.95), depth=0.8, rasp=0.9, pitch=1.1)
    hum = sine(60.0, n)
    return [o + h * 0.01 + b * 0.12 for o, h, b in zip(out, hum, shiver)]


def snd_11(rng):
    """Metal groaning somewhere below, and a rumble."""
    n = secs(5.0)
    out = [0.0] * n
    for start in (0.2, 2.7):
        m = secs(1.8)
        rate = [18 + 18 * math.sin(math.pi * i / m) for i in range(m)]
        src = pulse_train(rate, m, 0.2, rng)
        g = vowel(src, [(180, 1.0), (310, 0.8), (460, 0.6), (720, 0.4)], 22.0)
        env = env_adsr(m, 0.3, 0.3, 0.8, 0.6)
        add(out, [v * e for v, e in zip(g, env)], secs(start))
    rumble = circular(white(n, rng), lambda x: biquad(x, 'lp', 70, 0.9))
    out = [o * 3 + r * 2.0 for o, r in zip(out, rumble)]
    return reverb(out, 0.4, 1.5)


def snd_12(rng):
    """Somebody humming a lullaby, slightly out of tune."""
    L = 4.8
    n = secs(L)
    notes = [(0.0, 64), (0.6, 67), (1.2, 66), (1.8, 64), (2.4, 59), (3.0, 62), (3.6, 64), (4.35, None)]
    freq, amp = glide_curve(n, notes, 0.12)
    vib = periodic_lfo(n, 24, 0.0, -1, 1)
    out = [0.0] * n
    for detune, gain, shift in ((0.0, 1.0, 0), (-28.0, 0.5, secs(0.04))):
        k = 2 ** (detune / 1200.0)
        f = loop_cycles([freq[i] * k * (1 + 0.012 * vib[i]) for i in range(n)])
        src = saw(f, n, rng.random())
        v = circular(src, lambda x: vowel(x, VOWELS['u'], 6.0))
        for i in range(n):
            out[(i + shift) % n] += v[i] * amp[i] * gain
    return reverb(out, 0.45, 1.3)


def snd_13(rng):
    """Ringing ears and static."""
    L = 3.0
    n = secs(L)
    ring = sine(loop_freq(6400, L), n)
    swell = periodic_lfo(n, 1, -math.pi / 2, 0.2, 1.0)
    hiss = circular(white(n, rng), lambda x: onepole_hp(x, 4000))
    crackle = [0.0] * n
    for _ in range(90):
        crackle[rng.randrange(n)] = rng.uniform(-1, 1) * rng.random() ** 2
    crackle = circular(crackle, lambda x: bp(x, 2000, 1.0))
    return [ring[i] * 0.25 * swell[i] + hiss[i] * 0.15 + crackle[i] * 2.5 for i in range(n)]


def snd_14(rng):
    """Water dripping in a cave."""
    n = secs(4.0)
    out = [0.0] * n
    t = 0.1
    while t < 3.8:
        f0 = rng.uniform(700, 1400)
        m = secs(0.12)
        drop = []
        ph = 0.0
        for i in range(m):
            tt = i / RATE
            ph += TAU * f0 * (1 + 1.2 * (1 - math.exp(-tt / 0.02))) / RATE
            drop.append(math.sin(ph) * math.exp(-tt / 0.035))
        add(out, fade_edges(drop, 0.0005, 0.01), secs(t), rng.uniform(0.5, 1.0))
        t += rng.uniform(0.4, 1.1)
    amb = circular(white(n, rng), lambda x: biquad(x, 'lp', 150, 0.7))
    out = [o + a * 0.08 for o, a in zip(out, amb)]
    return reverb(out, 0.55, 1.6)


def creak(m, rng, lo=12, hi=50):
    rate = smooth_random(m, 4, rng, lo, hi)
    src = pulse_train(rate, m, 0.15, rng)
    c = vowel(src, [(550, 1.0), (1300, 0.8), (2300, 0.5)], 12.0)
    env = env_adsr(m, 0.08, 0.1, 0.9, 0.15)
    return softclip([v * e * 3 for v, e in zip(c, env)], 1.5)


def snd_15(rng):
    """Floorboards creaking under a weight that isn't there."""
    n = secs(4.0)
    out = [0.0] * n
    add(out, creak(secs(1.1), rng), secs(0.2))
    add(out, creak(secs(1.4), rng, 8, 35), secs(2.2), 0.8)
    return reverb(out, 0.2, 0.8)


def snd_16(rng):
    """A swarm of something with wings."""
    L = 3.0
    n = secs(L)
    out = [0.0] * n
    for _ in range(14):
        f = loop_freq(rng.uniform(170, 270), L)
        cyc = rng.randint(1, 4)
        ph = rng.uniform(0, TAU)
        fr = [f * (1 + 0.02 * math.sin(TAU * cyc * i / n + ph)) for i in range(n)]
        # random start phases: saws that all reset together would tick once per loop
        s = saw(loop_cycles(fr), n, rng.random())
        amp = periodic_lfo(n, rng.randint(1, 3), rng.uniform(0, TAU), 0.2, 1.0)
        for i in range(n):
            out[i] += s[i] * amp[i]
    body = circular(out, lambda x: bp(x, 600, 1.0))
    edge = circular(out, lambda x: bp(x, 2500, 2.0))
    return [a + b * 0.5 for a, b in zip(body, edge)]


def snd_17(rng):
    """A choir singing a chord that shouldn't be sung."""
    L = 5.0
    n = secs(L)
    out = [0.0] * n
    for m in (57, 58, 64, 65, 69):
        f = loop_freq(midi(m), L)
        ph = rng.uniform(0, TAU)
        fr = loop_cycles([f * (1 + 0.006 * math.sin(TAU * i / n + ph)) for i in range(n)])
        s = saw(fr, n, rng.random())
        for i in range(n):
            out[i] += s[i]
    a = circular(out, lambda x: vowel(x, VOWELS['a'], 7.0))
    o = circular(out, lambda x: vowel(x, VOWELS['o'], 7.0))
    morph = periodic_lfo(n, 1)
    swell = periodic_lfo(n, 2, 0.0, 0.6, 1.0)
    out = [(a[i] * morph[i] + o[i] * (1 - morph[i])) * swell[i] for i in range(n)]
    return reverb(out, 0.45, 1.4)


def snd_18(rng):
    """A radio between stations, and a voice that isn't one."""
    L = 4.0
    n = secs(L)
    nz = white(n, rng)
    stat = circular(nz, lambda x: bp(x, 1500, 0.8))
    gate = smooth_random(n, 12, rng, 0.0, 1.0)
    tune = loop_cycles([v for v in smooth_random(n, 6, rng, 500, 2600)])
    whistle = sine(tune, n)
    beeps = [0.0] * n
    pattern = [0.1, 0.3, 0.1, 0.1, 0.3, 0.3, 0.1]
    t = 0.4
    for d in pattern:
        m = secs(d)
        add(beeps, fade_edges(sine(loop_freq(800, L), m), 0.004, 0.004), secs(t))
        t += d + 0.1
    return [stat[i] * (0.2 + 0.8 * gate[i] ** 2) * 2 + whistle[i] * 0.12 * (1 - gate[i]) + beeps[i] * 0.15
            for i in range(n)]


def giggle(rng, count, p0, p1, spacing=0.13):
    m = secs(count * spacing + 0.3)
    out = [0.0] * m
    for k in range(count):
        d = secs(0.09)
        f = lerp(p0, p1, k / max(1, count - 1))
        src = pulse_train([f * (1 + 0.05 * (1 - i / d)) for i in range(d)], d)
        src = [s + v * 0.08 for s, v in zip(src, white(d, rng))]
        v = vowel(src, [(f2 * 1.15, g) for f2, g in VOWELS['i' if k % 2 else 'e']], 6.0)
        env = [math.sin(math.pi * i / d) ** 1.5 for i in range(d)]
        add(out, [a * b for a, b in zip(v, env)], secs(k * spacing), 1.0 - 0.5 * k / count, wrap=False)
    return out


def snd_19(rng):
    """A child's giggle from the next room."""
    n = secs(4.0)
    out = [0.0] * n
    add(out, giggle(rng, 7, 430, 320), secs(0.3))
    add(out, giggle(rng, 5, 380, 300, 0.15), secs(2.5), 0.45)
    return reverb(out, 0.5, 1.4)


def snd_20(rng):
    """Something gurgling up a drain."""
    L = 3.5
    n = secs(L)
    out = [0.0] * n
    slosh_env = [0.0] * n
    for cluster in (0.2, 1.4, 2.5):
        for _ in range(rng.randint(12, 22)):
            t = cluster + rng.expovariate(3.0)
            f0 = rng.uniform(150, 450)
            m = secs(0.09)
            ph = 0.0
            b = []
            for i in range(m):
                tt = i / RATE
                ph += TAU * f0 * (1 + tt / 0.03) / RATE
                b.append(math.sin(ph) * math.exp(-tt / 0.03))
            add(out, fade_edges(b, 0.001, 0.01), secs(t), rng.uniform(0.3, 1.0))
        m = secs(0.8)
        add(slosh_env, [math.sin(math.pi * i / m) for i in range(m)], secs(cluster))
    slosh = circular(white(n, rng), lambda x: biquad(x, 'lp', 300, 1.0))
    return [out[i] + slosh[i] * slosh_env[i] * 1.5 for i in range(n)]


def snd_21(rng):
    """Nails drawn slowly across metal."""
    n = secs(4.0)
    out = [0.0] * n
    for start, dur in ((0.2, 1.3), (2.1, 1.5)):
        m = secs(dur)
        grit = onepole_lp(pulse_train(smooth_random(m, 4, rng, 35, 60), m, 0.3, rng), 80)
        peak = max(grit) or 1
        grit = [g / peak for g in grit]
        nz = white(m, rng)
        centre = [2000 + 900 * i / m for i in range(m)]
        s = biquad(nz, 'bp', centre, 7.0)
        s2 = bp(nz, 3400, 8.0)
        env = env_adsr(m, 0.1, 0.2, 0.8, 0.2)
        add(out, [(s[i] + s2[i] * 0.6) * (0.3 + grit[i]) * env[i] for i in range(m)], secs(start))
    return reverb(out, 0.25, 0.9)


def snd_22(rng):
    """A low bell tolling once per loop."""
    L = 5.0
    n = secs(L)
    out = [0.0] * n
    b = bell(n, 110.0, rng, ratios=(0.5, 1.0, 1.2, 1.5, 2.0, 2.5, 3.0),
             amps=(0.6, 1.0, 0.7, 0.4, 0.5, 0.2, 0.15), taus=(4.0, 3.0, 2.5, 1.8, 1.5, 1.0, 0.7), shimmer=0.35)
    # the strike's tail wraps round into the start, so the loop never opens on silence
    add(out, b, secs(0.05))
    hum = sine(loop_freq(55, L), n)
    return [o + h * 0.05 for o, h in zip(out, hum)]


def snd_23(rng):
    """Panic: racing heart and short breaths."""
    n = secs(4.0)
    heart = heartbeat_loop(n, 120, rng)
    breaths = [0.0] * n
    for k in range(4):
        m = secs(1.0)
        add(breaths, breath(m, rng, (0.0, 0.35), (0.42, 0.95), depth=1.0, rasp=0.3, pitch=1.2), k * m)
    whimper = [0.0] * n
    for k in range(4):
        m = secs(0.4)
        src = pulse_train([310 - 40 * i / m for i in range(m)], m)
        v = vowel(src, VOWELS['u'], 8.0)
        env = [math.sin(math.pi * i / m) ** 2 for i in range(m)]
        add(whimper, [a * b for a, b in zip(v, env)], k * secs(1.0) + secs(0.45))
    return [heart[i] * 1.2 + breaths[i] * 0.6 + whimper[i] * 0.5 for i in range(n)]


def snd_24(rng):
    """Sound sucked backwards, then a thump."""
    n = secs(4.0)
    out = [0.0] * n
    for start in (0.0, 2.0):
        m = secs(1.8)
        nz = onepole_hp(white(m, rng), 2500)
        tone = sine([200 + 200 * (i / m) ** 2 for i in range(m)], m)
        env = [math.exp(4 * (i / m - 1)) for i in range(m)]
        swell = [(nz[i] * 0.6 + tone[i] * 0.5) * env[i] for i in range(m)]
        add(out, fade_edges(swell, 0.01, 0.012), secs(start))
        add(out, event_thump(secs(0.2), 120, 45, 0.05, rng, 0.5), secs(start + 1.8), 0.9)
    return reverb(out, 0.3, 1.0)


def snd_25(rng):
    """A church organ holding a chord with a wrong note in it."""
    L = 4.0
    n = secs(L)
    out = [0.0] * n
    for m in (45, 52, 60, 63):
        f = loop_freq(midi(m), L)
        for det in (0.0, 0.5):
            for h, a in ((1, 1.0), (2, 0.6), (3, 0.3), (4, 0.25), (6, 0.12), (8, 0.08)):
                s = sine((f + det) * h, n, rng.uniform(0, TAU))
                for i in range(n):
                    out[i] += s[i] * a
    trem = periodic_lfo(n, 24, 0.0, 0.8, 1.0)
    out = [o * t for o, t in zip(out, trem)]
    return reverb(out, 0.4, 1.5)


def snd_26(rng):
    """Machinery grinding behind the walls."""
    L = 3.0
    n = secs(L)
    src = pulse_train(45.0, n)
    g = circular(src, lambda x: vowel(x, [(120, 1.0), (340, 0.7), (900, 0.4)], 6.0))
    hiss = circular(white(n, rng), lambda x: bp(x, 1800, 1.5))
    am = periodic_lfo(n, 135, 0.0, 0.2, 1.0)
    out = [g[i] * 2 + hiss[i] * am[i] * 0.4 for i in range(n)]
    for k in range(3):
        add(out, event_thump(secs(0.3), 90, 60, 0.08, rng, 0.8), k * secs(1.0), 1.2)
        add(out, fade_edges([math.sin(TAU * 1210 * i / RATE) * math.exp(-i / (0.09 * RATE)) for i in range(secs(0.3))]),
            k * secs(1.0) + secs(0.02), 0.25)
    return softclip(out, 1.2)


def snd_27(rng):
    """A thin whistle sliding between minor notes."""
    L = 4.8
    n = secs(L)
    notes = [(0.0, 69), (0.5, 72), (1.0, 71), (1.6, 68), (2.2, 69), (2.8, 76), (3.3, 74), (3.8, 72), (4.4, None)]
    freq, amp = glide_curve(n, notes, 0.15)
    vib = periodic_lfo(n, round(5.5 * L), 0.0, -1, 1)
    f = loop_cycles([freq[i] * (1 + 0.01 * vib[i]) for i in range(n)])
    out = [0.0] * n
    for h, a in ((1, 1.0), (2, 0.15), (3, 0.05)):
        s = sine([v * h for v in f], n)
        for i in range(n):
            out[i] += s[i] * a * amp[i]
    return reverb(out, 0.45, 1.4)


def snd_28(rng):
    """Ticking clock over a hum."""
    L = 4.0
    n = secs(L)
    out = [0.0] * n
    for k in range(8):
        m = secs(0.04)
        click = white(secs(0.004), rng) + [0.0] * (m - secs(0.004))
        tick = bp(click, 3500 if k % 2 == 0 else 2200, 8.0)
        add(out, tick, k * secs(0.5), 1.0 if k % 2 == 0 else 0.7)
    add(out, event_thump(secs(0.4), 70, 45, 0.12, rng, 0.2), 0, 0.5)
    hum = [0.0] * n
    for f, a in ((45, 1.0), (90, 0.4), (135.25, 0.15)):
        s = sine(loop_freq(f, L), n)
        for i in range(n):
            hum[i] += s[i] * a
    swell = periodic_lfo(n, 1, 0.0, 0.5, 1.0)
    return [out[i] + hum[i] * 0.05 * swell[i] for i in range(n)]


def snd_29(rng):
    """Stuttering digital glitches, in step with its twitching."""
    L = 3.0
    n = secs(L)
    out = [0.0] * n
    cell = n // 48
    prev = [0.0] * cell
    for k in range(48):
        choice = rng.random()
        if choice < 0.25:
            seg = [0.0] * cell
        elif choice < 0.5:
            f = rng.choice((110, 220, 330, 660, 1320, 1760))
            seg = [1.0 if (i * f // RATE) % 2 else -1.0 for i in range(cell)]
            seg = [v * 0.35 for v in seg]
        elif choice < 0.7:
            hold = rng.randint(4, 40)
            seg = []
            v = 0.0
            for i in range(cell):
                if i % hold == 0:
                    v = rng.uniform(-1, 1)
                seg.append(v * 0.5)
        elif choice < 0.85:
            seg = list(prev)
        else:
            f0, f1 = rng.uniform(200, 3000), rng.uniform(200, 3000)
            seg = sine([lerp(f0, f1, i / cell) for i in range(cell)], cell)
            seg = [round(v * 4) / 4 * 0.5 for v in seg]
        seg = fade_edges(list(seg), 0.002, 0.002)
        out[k * cell:(k + 1) * cell] = seg
        prev = seg
    return circular(out, lambda x: biquad(x, 'lp', 7000, 0.7))


def snd_30(rng):
    """Throat singing: a low drone with a whistling overtone wandering over it."""
    L = 5.0
    n = secs(L)
    f0 = loop_freq(73.6, L)
    src = pulse_train(f0, n)
    base = circular(src, lambda x: vowel(x, VOWELS['o'], 5.0))
    centre = [f0 * v for v in smooth_random(n, 6, rng, 6.0, 12.0)]
    over = circular(src, lambda x: biquad(x, 'bp', centre * 2, 30.0))
    sub = sine(f0 / 2, n)
    return [base[i] * 1.0 + over[i] * 4.0 + sub[i] * 0.1 for i in range(n)]


BOT_SOUNDS = {n: globals()['snd_%d' % n] for n in range(1, 31)}


def _bot_wav_job(n):
    x = BOT_SOUNDS[n](random.Random(5000 + n * 104729))
    write_wav(out_path('Bots', '%d.wav' % n), x)
    return 'Bots/%d.wav' % n


# ---------------------------------------------------------------------------
# Player and world sounds
# ---------------------------------------------------------------------------

def burst(n, rng, tau, attack=0.001):
    e = decay(n, tau, attack)
    return [v * k for v, k in zip(white(n, rng), e)]


def step_default(rng, var):
    n = secs(0.18)
    thud = event_thump(n, 110 * var, 60 * var, 0.035, rng, 0.0)
    scuff = biquad(burst(n, rng, 0.025), 'lp', 1400 * var, 0.8)
    return fade_edges([a + b * 0.8 for a, b in zip(thud, scuff)])


def step_ground(rng, var):
    n = secs(0.22)
    thud = event_thump(n, 90 * var, 50 * var, 0.03, rng, 0.0)
    crunch = [0.0] * n
    for _ in range(40):
        t = int(rng.expovariate(1 / 0.03) * RATE)
        if t < n - 200:
            add(crunch, burst(200, rng, 0.002), t, rng.uniform(0.2, 1.0), wrap=False)
    crunch = bp(crunch, 1800 * var, 1.2)
    return fade_edges([a * 0.8 + b * 1.5 for a, b in zip(thud, crunch)])


def step_wood(rng, var):
    n = secs(0.25)
    hit = burst(n, rng, 0.004)
    body = vowel(hit, [(190 * var, 1.0), (420 * var, 0.6), (1100 * var, 0.25)], 9.0)
    thud = event_thump(n, 140 * var, 90 * var, 0.05, rng, 0.0)
    return fade_edges([a * 3 + b * 0.5 for a, b in zip(body, thud)])


def step_stone(rng, var):
    n = secs(0.14)
    click = onepole_hp(burst(n, rng, 0.0025), 1500)
    ring = bp(burst(n, rng, 0.004), 2600 * var, 25.0)
    ring2 = bp(burst(n, rng, 0.003), 4100 * var, 20.0)
    thud = event_thump(n, 100 * var, 70 * var, 0.02, rng, 0.0)
    return fade_edges([a + b * 4.0 + r2 * 2.5 + c * 0.2 for a, b, r2, c in zip(click, ring, ring2, thud)])


def step_water(rng, var):
    n = secs(0.35)
    nz = white(n, rng)
    env = env_adsr(n, 0.01, 0.08, 0.5, 0.2)
    flutter = [0.6 + 0.4 * math.sin(TAU * 31 * i / RATE) for i in range(n)]
    splash = biquad(nz, 'bp', [900 * var + 1800 * i / n for i in range(n)], 1.0)
    out = [s * e * f for s, e, f in zip(splash, env, flutter)]
    for _ in range(5):
        f0 = rng.uniform(400, 900)
        m = secs(0.06)
        add(out, [math.sin(TAU * f0 * (1 + i / m) * i / RATE) * math.exp(-i / (0.015 * RATE)) for i in range(m)],
            secs(rng.uniform(0.03, 0.2)), 0.3, wrap=False)
    return fade_edges(out)


def snd_jump(rng):
    n = secs(0.3)
    nz = white(n, rng)
    whoosh = biquad(nz, 'bp', [300 + 2200 * (i / n) for i in range(n)], 1.5)
    env = [math.sin(math.pi * i / n) ** 2 for i in range(n)]
    push = event_thump(n, 120, 80, 0.03, rng, 0.3)
    return fade_edges([w * e + p * 0.5 for w, e, p in zip(whoosh, env, push)])


def snd_land(rng):
    n = secs(0.4)
    thud = event_thump(n, 85, 38, 0.09, rng, 0.6)
    dust = biquad(burst(n, rng, 0.06), 'lp', 900, 0.8)
    return fade_edges([a + b * 0.6 for a, b in zip(thud, dust)])


def snd_run_breath(rng):
    """Panting while running; loops."""
    n = secs(3.0)
    out = [0.0] * n
    cycles = 5
    m = n // cycles
    for k in range(cycles):
        add(out, breath(m, rng, (0.02, 0.4), (0.46, 0.96), depth=1.1, rasp=0.2, pitch=1.15 + 0.05 * (k % 2)), k * m)
    return circular(out, lambda x: biquad(x, 'lp', 5000, 0.7))


def snd_death(rng):
    n = secs(2.6)
    f = [170 * (0.3 + 0.7 * (1 - i / n) ** 1.5) for i in range(n)]
    src = saw(f, n)
    voice = vowel(src, VOWELS['a'], 5.0)
    low = vowel(src, VOWELS['o'], 5.0)
    env = env_adsr(n, 0.05, 0.4, 0.7, 1.2)
    mixv = [(voice[i] * (1 - i / n) + low[i] * (i / n)) * env[i] for i in range(n)]
    thud = event_thump(secs(0.8), 70, 30, 0.2, rng, 0.8)
    add(mixv, thud, secs(1.5), 0.8, wrap=False)
    noise = biquad(white(n, rng), 'lp', [3000 * (1 - i / n) + 200 for i in range(n)], 0.7)
    out = [a * 2 + b * 0.2 * env[i] for i, (a, b) in enumerate(zip(mixv, noise))]
    return fade_edges(reverb(softclip(out, 1.5), 0.35, 1.3, loop=False)[:secs(3.4)], 0.002, 0.5)


def snd_jumpscare(rng):
    """The shriek when one catches you. Deliberately harsh: stacked detuned
    saws, fast vibrato, noise, all clipped."""
    n = secs(1.5)
    out = [0.0] * n
    vib = [math.sin(TAU * 13 * i / RATE) for i in range(n)]
    for base in (880, 1240, 1655, 2210):
        for det in (-0.012, 0.0, 0.015):
            f = [base * (1 + det) * (1 + 0.04 * vib[i]) * (1 + 0.15 * (1 - math.exp(-i / (0.2 * RATE))))
                 for i in range(n)]
            s = saw(f, n, rng.random())
            for i in range(n):
                out[i] += s[i]
    nz = bp(white(n, rng), 2500, 0.8)
    hit = event_thump(n, 160, 50, 0.15, rng, 1.0)
    env = env_adsr(n, 0.005, 0.15, 0.8, 0.5)
    sig = [(out[i] * 0.12 + nz[i] * 1.2) * env[i] + hit[i] * 0.8 for i in range(n)]
    return fade_edges(softclip(sig, 3.0), 0.001, 0.15)


def tone(n, f, kind='sine', tau=None):
    if kind == 'square':
        s = [1.0 if (i * f * 2 // RATE) % 2 else -1.0 for i in range(n)]
        s = biquad(s, 'lp', min(8000, f * 6), 0.7)
    elif kind == 'saw':
        s = saw(f, n)
    else:
        s = sine(f, n)
    if tau:
        e = decay(n, tau, 0.002)
        s = [a * b for a, b in zip(s, e)]
    return s


def seq(parts, total):
    out = [0.0] * secs(total)
    for start, sig, gain in parts:
        add(out, sig, secs(start), gain, wrap=False)
    return out


def snd_coin(rng):
    return fade_edges(seq([(0.0, tone(secs(0.08), 988, 'square', 0.05), 0.6),
                           (0.06, tone(secs(0.3), 1319, 'square', 0.12), 0.7)], 0.36))


def snd_bag(rng):
    rustle = [0.0] * secs(0.45)
    for _ in range(12):
        add(rustle, burst(secs(0.03), rng, 0.008), secs(rng.uniform(0.0, 0.25)), rng.uniform(0.3, 1.0), wrap=False)
    rustle = bp(rustle, 3000, 0.7)
    blips = seq([(0.12, tone(secs(0.2), 660, 'sine', 0.08), 0.8), (0.2, tone(secs(0.25), 880, 'sine', 0.1), 0.8)], 0.45)
    return fade_edges([a * 0.8 + b for a, b in zip(rustle, blips)])


def snd_gold(rng):
    parts = [(k * 0.06, bell(secs(0.8), midi(m), rng, taus=(0.5, 0.3, 0.15, 0.08)), 0.7)
             for k, m in enumerate((84, 88, 91, 96))]
    out = seq(parts, 1.0)
    sparkle = [0.0] * len(out)
    for _ in range(25):
        add(sparkle, burst(secs(0.01), rng, 0.002), secs(rng.uniform(0.05, 0.7)), rng.uniform(0.1, 0.5), wrap=False)
    sparkle = onepole_hp(sparkle, 6000)
    return fade_edges([a + b for a, b in zip(out, sparkle)], 0.001, 0.2)


def snd_button(rng):
    n = secs(0.06)
    tick = bp(burst(n, rng, 0.003), 2400, 3.0)
    body = tone(n, 1000, 'sine', 0.012)
    return fade_edges([a * 2 + b * 0.5 for a, b in zip(tick, body)], 0.0005, 0.01)


def latch(rng):
    n = secs(0.08)
    c = burst(n, rng, 0.004)
    return [a * 2 + b for a, b in zip(bp(c, 1800, 5.0), bp(c, 3600, 6.0))]


def snd_door_open(rng):
    out = seq([(0.0, latch(rng), 0.8)], 1.1)
    add(out, creak(secs(0.9), rng, 10, 40), secs(0.1), 0.7, wrap=False)
    return fade_edges(reverb(out, 0.2, 0.9, loop=False)[:secs(1.4)], 0.001, 0.2)


def snd_door_close(rng):
    n = secs(0.7)
    hit = burst(n, rng, 0.01)
    body = vowel(hit, [(95, 1.0), (150, 0.8), (320, 0.4)], 8.0)
    thud = event_thump(n, 90, 50, 0.08, rng, 0.6)
    out = [a * 3 + b for a, b in zip(body, thud)]
    add(out, latch(rng), secs(0.03), 0.5, wrap=False)
    return fade_edges(reverb(out, 0.2, 0.8, loop=False)[:secs(0.9)], 0.001, 0.15)


def snd_elevator_ding(rng):
    b = bell(secs(1.8), 1318.5, rng, ratios=(1.0, 2.0, 3.01, 4.2), amps=(1.0, 0.3, 0.1, 0.05),
             taus=(0.9, 0.5, 0.25, 0.15), shimmer=1.5)
    return fade_edges(b, 0.001, 0.3)


def snd_elevator_move(rng):
    L = 4.0
    n = secs(L)
    hum = [0.0] * n
    for f, a in ((50, 1.0), (100, 0.5), (150, 0.2), (loop_freq(412, L), 0.08)):
        s = sine(f, n, rng.uniform(0, TAU))
        for i in range(n):
            hum[i] += s[i] * a
    flutter = periodic_lfo(n, 12, 0.0, 0.85, 1.0)
    rumble = circular(white(n, rng), lambda x: biquad(x, 'lp', 200, 0.8))
    out = [hum[i] * flutter[i] * 0.4 + rumble[i] * 1.5 for i in range(n)]
    for k in range(4):
        add(out, bp(burst(secs(0.05), rng, 0.006), 1500, 4.0), k * secs(1.0) + secs(0.3), 0.3)
    return out


def snd_buy(rng):
    out = seq([(0.0, tone(secs(0.1), 1568, 'square', 0.05), 0.5), (0.07, tone(secs(0.35), 2093, 'square', 0.12), 0.6)], 0.5)
    cha = onepole_hp(burst(secs(0.2), rng, 0.04), 3000)
    add(out, cha, secs(0.05), 0.5, wrap=False)
    return fade_edges(out)


def snd_error(rng):
    return fade_edges(seq([(0.0, fade_edges(tone(secs(0.14), 220, 'square')), 0.6),
                           (0.17, fade_edges(tone(secs(0.2), 175, 'square')), 0.6)], 0.4))


def snd_win(rng):
    parts = []
    for k, m in enumerate((72, 76, 79, 84)):
        parts.append((k * 0.14, bell(secs(1.4), midi(m), rng, ratios=(1.0, 2.0, 3.0, 4.0), amps=(1.0, 0.4, 0.2, 0.1),
                                      taus=(0.8, 0.5, 0.3, 0.2), shimmer=0.6), 0.8))
    parts.append((0.56, bell(secs(1.4), midi(88), rng, ratios=(1.0, 2.0, 3.0, 4.0), amps=(1.0, 0.4, 0.2, 0.1),
                             taus=(1.0, 0.6, 0.3, 0.2)), 0.5))
    return fade_edges(reverb(seq(parts, 2.0), 0.3, 1.0, loop=False)[:secs(2.2)], 0.001, 0.3)


def snd_lose(rng):
    parts = []
    for k, m in enumerate((67, 63, 60, 59)):
        d = 0.35 if k < 3 else 1.0
        n = secs(d + 0.1)
        f = [midi(m) * (1 - 0.03 * (i / n) if k == 3 else 1.0) for i in range(n)]
        s = biquad(saw(f, n), 'lp', 1400, 0.8)
        e = env_adsr(n, 0.02, 0.1, 0.7, 0.15 if k < 3 else 0.6)
        parts.append((k * 0.38, [a * b for a, b in zip(s, e)], 0.8))
    return fade_edges(reverb(seq(parts, 2.3), 0.3, 1.1, loop=False)[:secs(2.5)], 0.001, 0.3)


def snd_heartbeat(rng):
    return heartbeat_loop(secs(3.2), 75, rng, 0.55)


def snd_ambient_wind(rng):
    L = 8.0
    n = secs(L)
    nz = white(n, rng)
    out = [0.0] * n
    for k in range(3):
        centre = [lerp(200 + 150 * k, 600 + 400 * k, v) for v in smooth_random(n, 5 + k, rng)]
        band = circular(nz, lambda x: biquad(x, 'bp', centre * 2, 3.0 + 3 * k))
        gust = smooth_random(n, 4 + 2 * k, rng, 0.1, 1.0)
        for i in range(n):
            out[i] += band[i] * gust[i] * (1.0 - 0.25 * k)
    low = circular(nz, lambda x: biquad(x, 'lp', 120, 0.7))
    return [o + l * 0.8 for o, l in zip(out, low)]


def pad_chord(n, notes, rng, cutoff=900):
    out = [0.0] * n
    for m in notes:
        for det in (-0.08, 0.0, 0.09):
            s = saw(midi(m + det), n, rng.random())
            for i in range(n):
                out[i] += s[i]
    return biquad(out, 'lp', cutoff, 0.8)


def snd_menu_music(rng):
    """Four slow minor chords, a bar each, with a music box drifting over
    them; 16 s so it loops without getting tiresome in the menu."""
    L = 16.0
    n = secs(L)
    out = [0.0] * n
    chords = [(45, 57, 60, 64), (41, 57, 60, 65), (38, 53, 57, 62), (40, 56, 59, 64)]   # Am F Dm E
    bar = L / 4
    for k, ch in enumerate(chords):
        m = secs(bar + 2.0)
        p = pad_chord(m, ch, rng, 700 + 200 * (k % 2))
        e = env_adsr(m, 1.5, 0.5, 0.85, 2.0)
        add(out, [a * b for a, b in zip(p, e)], secs(k * bar - 0.5) % n, 0.25)
    melody = [(0.0, 76), (1.0, 72), (2.0, 71), (3.5, 69), (4.0, 77), (5.0, 76), (6.0, 72), (7.5, 69),
              (8.0, 74), (9.0, 72), (10.0, 69), (11.5, 65), (12.0, 68), (13.0, 71), (14.0, 76), (15.0, 75)]
    for t, m in melody:
        f = midi(m) * 2 ** (rng.uniform(-12, 12) / 1200.0)
        add(out, pluck(secs(2.5), f, taus=(1.2, 0.6, 0.3, 0.2)), secs(t), 0.35)
    return reverb(out, 0.45, 1.5)


def snd_flashlight_click(rng):
    """A plastic thumb switch: a sharp snap with a faint spring behind it."""
    n = secs(0.09)
    snap = bp(burst(n, rng, 0.002), 3200, 2.5)
    spring = tone(n, 1800, 'sine', 0.008)
    return fade_edges([a * 1.0 + b * 0.25 for a, b in zip(snap, spring)], 0.0005, 0.02)


def snd_flare_shot(rng):
    """A hollow pop of the flare cartridge and the hiss as it leaves the barrel."""
    n = secs(0.7)
    pop = event_thump(n, 220, 70, 0.06, rng, 0.8)
    hiss = bp(white(n, rng), 4500, 0.9)
    env = decay(n, 0.22, 0.004)
    return fade_edges(softclip([p * 1.0 + h * e * 0.5 for p, h, e in zip(pop, hiss, env)], 2.0), 0.001, 0.1)


def snd_flare_burning(rng):
    """Nine seconds of fizzing and crackle that sputters out over the last one."""
    L = 9.5
    n = secs(L)
    fizz = biquad(white(n, rng), 'bp', 2800, 0.6)
    out = [v * 0.35 for v in fizz]
    for _ in range(260):
        add(out, bp(burst(secs(0.02), rng, 0.004), rng.uniform(1500, 5000), 2.0),
            secs(rng.uniform(0.0, L - 0.1)), rng.uniform(0.2, 0.8), wrap=False)
    env = env_adsr(n, 0.05, 0.3, 0.8, 1.2)
    return fade_edges([a * b for a, b in zip(out, env)], 0.01, 0.3)


def snd_flare_empty(rng):
    """A dry hammer click on an empty chamber."""
    n = secs(0.12)
    click = bp(burst(n, rng, 0.004), 1500, 3.0)
    knock = tone(n, 420, 'sine', 0.02)
    return fade_edges([a + b * 0.4 for a, b in zip(click, knock)], 0.0005, 0.03)


def snd_flare_pickup(rng):
    """A cartridge slid into a pouch: a short rattle and a rising blip."""
    return fade_edges(seq([(0.0, bp(burst(secs(0.08), rng, 0.02), 2000, 1.5), 0.7),
                           (0.06, tone(secs(0.18), 660, 'square', 0.08), 0.4),
                           (0.12, tone(secs(0.22), 880, 'square', 0.1), 0.45)], 0.36))


STEP_KINDS = {'default': step_default, 'ground': step_ground, 'wood': step_wood, 'stone': step_stone,
              'water': step_water}

WORLD_SOUNDS = {
    'jump': snd_jump, 'land': snd_land, 'run_breath': snd_run_breath, 'death': snd_death,
    'jumpscare_default': snd_jumpscare, 'coin': snd_coin, 'bag': snd_bag, 'gold': snd_gold,
    'button': snd_button, 'door_open': snd_door_open, 'door_close': snd_door_close,
    'elevator_ding': snd_elevator_ding, 'elevator_move': snd_elevator_move, 'buy': snd_buy,
    'error': snd_error, 'win': snd_win, 'lose': snd_lose, 'heartbeat': snd_heartbeat,
    'ambient_wind': snd_ambient_wind, 'menu_music': snd_menu_music,
    'flashlight_click': snd_flashlight_click, 'flare_shot': snd_flare_shot,
    'flare_burning': snd_flare_burning, 'flare_empty': snd_flare_empty, 'flare_pickup': snd_flare_pickup,
}
LOOPING = {'run_breath', 'elevator_move', 'heartbeat', 'ambient_wind', 'menu_music'}
LOUD = {'jumpscare_default': -1.0}


def _world_wav_job(name):
    seed = 9000 + sum(ord(ch) * (i + 1) for i, ch in enumerate(name))
    rng = random.Random(seed)
    if name.startswith('step_'):
        kind, var = name[5:].rsplit('_', 1)
        x = STEP_KINDS[kind](rng, 1.0 if var == '1' else 0.9)
    else:
        x = WORLD_SOUNDS[name](rng)
    write_wav(out_path('Sounds', name + '.wav'), x, LOUD.get(name, -3.0))
    return 'Sounds/%s.wav' % name


def world_sound_names():
    return ['step_%s_%d' % (k, v) for k in STEP_KINDS for v in (1, 2)] + list(WORLD_SOUNDS)


# ---------------------------------------------------------------------------
# Map textures: 256x256 and tileable. Noise wraps by construction; strokes
# near an edge are drawn again one tile over so they continue across it.
# ---------------------------------------------------------------------------

TEX = 256


def tex_fill(fn):
    c = Canvas(TEX)
    for y in range(TEX):
        row = y * TEX
        for x in range(TEX):
            r, g, b = fn(x, y)
            i = row + x
            c.r[i], c.g[i], c.b[i], c.a[i] = r, g, b, 1.0
    return c


def wrapped(c, draw):
    """Calls draw(dx, dy) for the tile and its eight neighbours (design
    units) so a stroke leaving one edge comes back in at the other."""
    for dy in (-512, 0, 512):
        for dx in (-512, 0, 512):
            draw(dx, dy)


def save_rgb(c, path):
    rgba = c.rgba()
    rgb = bytearray(TEX * TEX * 3)
    rgb[0::3] = rgba[0::4]
    rgb[1::3] = rgba[1::4]
    rgb[2::3] = rgba[2::4]
    write_png(path, c.w, c.h, rgb, 3)


def wrapped_crack(c, rng, x, y, ang, length, width, col, alpha=0.8):
    m = Mask(0, 0, c.w, c.h)
    state = rng.getstate()

    def draw(dx, dy):
        rng.setstate(state)
        branching(c, rng, x + dx, y + dy, ang, length, width, m, depth=2, wiggle=0.6)
    wrapped(c, draw)
    c.paint(m, col, alpha)


def tex_floor_concrete(rng):
    n = fbm(TEX, TEX, 4, 5, rng)
    stain = fbm(TEX, TEX, 2, 3, rng)

    def f(x, y):
        i = y * TEX + x
        v = 0.36 + 0.22 * n[i] - 0.12 * smoothstep(0.5, 0.8, stain[i])
        return (v, v * 0.99, v * 0.96)
    c = tex_fill(f)
    for _ in range(900):
        x, y = rng.randrange(TEX), rng.randrange(TEX)
        v = rng.choice((0.2, 0.25, 0.65))
        i = y * TEX + x
        c.r[i] = c.g[i] = c.b[i] = v * rng.uniform(0.8, 1.1)
    for _ in range(2):
        wrapped_crack(c, rng, rng.uniform(0, 512), rng.uniform(0, 512), rng.uniform(0, TAU), 260, 1.6,
                      (0.12, 0.11, 0.1), 0.7)
    return c


def tex_floor_wood(rng):
    n = fbm(TEX, TEX, 4, 4, rng)
    fine = fbm(TEX, TEX, 16, 2, rng, cells_y=64)
    planks = 4
    ph = TEX // planks
    joints = [rng.randrange(TEX) for _ in range(planks)]
    tones = [rng.uniform(0.8, 1.1) for _ in range(planks)]
    base = (0.42, 0.27, 0.15)

    def f(x, y):
        p = y // ph
        ly = y - p * ph
        i = y * TEX + x
        grain = 0.5 + 0.5 * math.sin(TAU * (ly / ph * 5 + n[i] * 2.2 + p * 0.37))
        v = tones[p] * (0.75 + 0.2 * grain + 0.15 * (fine[i] - 0.5))
        d = (x - joints[p]) % TEX
        edge = ly < 2 or ly >= ph - 1 or d < 2
        if edge:
            v *= 0.35
        elif d < 10 or d > TEX - 8:
            v *= 0.85
        return (base[0] * v, base[1] * v, base[2] * v)
    return tex_fill(f)


def tex_floor_tiles(rng):
    n = fbm(TEX, TEX, 4, 4, rng)
    tile = 64
    jitter = [rng.uniform(0.92, 1.05) for _ in range(16)]
    cream, green = (0.76, 0.74, 0.66), (0.42, 0.48, 0.44)

    def f(x, y):
        tx, ty = x // tile, y // tile
        lx, ly = x % tile, y % tile
        i = y * TEX + x
        d = min(lx, ly, tile - 1 - lx, tile - 1 - ly)
        if d < 2:
            g = 0.22 + 0.08 * n[i]
            return (g, g * 0.95, g * 0.85)
        col = cream if (tx + ty) % 2 == 0 else green
        k = jitter[ty * 4 + tx] * (0.85 + 0.2 * n[i]) * (0.92 if d < 4 else 1.0)
        return (col[0] * k, col[1] * k, col[2] * k)
    c = tex_fill(f)
    m = Mask(0, 0, c.w, c.h)
    branching(c, rng, 150, 280, 0.6, 110, 1.4, m, depth=2)
    c.paint(m, (0.15, 0.14, 0.12), 0.8)
    return c


def tex_wall_plaster(rng):
    n = fbm(TEX, TEX, 4, 5, rng)
    stain = fbm(TEX, TEX, 2, 4, rng)

    def f(x, y):
        i = y * TEX + x
        v = 0.68 + 0.1 * n[i]
        s = smoothstep(0.55, 0.75, stain[i])
        col = mix((v, v, v * 0.9), (v * 0.8, v * 0.74, v * 0.58), s * 0.5)
        return col
    c = tex_fill(f)
    for _ in range(250):
        x, y = rng.randrange(TEX), rng.randrange(TEX)
        i = y * TEX + x
        c.r[i] *= 0.7
        c.g[i] *= 0.7
        c.b[i] *= 0.7
    return c


def tex_wall_brick(rng):
    n = fbm(TEX, TEX, 8, 3, rng)
    grime = fbm(TEX, TEX, 2, 4, rng)
    bw, bh = 64, 32
    tints = {}
    for row in range(TEX // bh):
        for col in range(TEX // bw):
            k = rng.uniform(0.75, 1.1)
            tints[row, col] = (k, rng.uniform(-0.04, 0.04), rng.random() < 0.12)

    def f(x, y):
        row = y // bh
        off = (bw // 2) * (row % 2)
        col = ((x + off) % TEX) // bw
        lx = (x + off) % bw
        ly = y % bh
        i = y * TEX + x
        dirt = 0.75 + 0.3 * grime[i]
        if lx < 3 or ly < 3:
            m = (0.45 + 0.15 * n[i]) * dirt
            return (m, m * 0.97, m * 0.9)
        k, hue, soot = tints[row, col]
        d = min(lx - 3, ly - 3, bw - 1 - lx, bh - 1 - ly)
        edge = 0.8 + 0.2 * min(1.0, d / 4.0)
        v = k * edge * (0.8 + 0.35 * n[i])
        if soot:
            v *= 0.55
        v *= dirt * 0.85
        return (0.55 * v, (0.25 + hue) * v, 0.18 * v)
    return tex_fill(f)


def tex_wall_wallpaper(rng):
    n = fbm(TEX, TEX, 4, 4, rng)
    stain = fbm(TEX, TEX, 2, 4, rng)
    paper = (0.6, 0.6, 0.46)
    ink = (0.42, 0.44, 0.32)

    def f(x, y):
        i = y * TEX + x
        # stripes every 32 px, a motif in each 64 px cell
        sx = x % 32
        v = 1.0 if sx < 22 else 0.9
        cx, cy = (x % 64) - 32, (y % 64) - 32
        diamond = abs(cx) / 18.0 + abs(cy) / 26.0
        motif = 1.0 if 0.8 < diamond < 1.0 or (cx * cx + cy * cy) < 16 else 0.0
        col = mix(paper, ink, motif * 0.7)
        col = (col[0] * v, col[1] * v, col[2] * v)
        # fade and damp: tide marks where the water stopped
        s = stain[i]
        tide = smoothstep(0.06, 0.0, abs(s - 0.62))
        wet = smoothstep(0.6, 0.75, s)
        col = mix(col, (0.5, 0.42, 0.3), wet * 0.35)
        col = mix(col, (0.32, 0.25, 0.16), tide * 0.3)
        g = 0.85 + 0.2 * n[i]
        return (col[0] * g, col[1] * g, col[2] * g)
    return tex_fill(f)


def tex_ceiling(rng):
    n = fbm(TEX, TEX, 4, 4, rng)
    stain = fbm(TEX, TEX, 2, 3, rng)

    def f(x, y):
        i = y * TEX + x
        lx, ly = x % 128, y % 128
        if lx < 3 or ly < 3:
            return (0.5, 0.5, 0.48)
        v = 0.72 + 0.08 * n[i]
        s = stain[i]
        col = (v, v * 0.98, v * 0.92)
        if s > 0.7:
            col = mix(col, (0.55, 0.45, 0.3), smoothstep(0.7, 0.85, s))
        return col
    c = tex_fill(f)
    for _ in range(1400):
        x, y = rng.randrange(TEX), rng.randrange(TEX)
        if x % 128 < 4 or y % 128 < 4:
            continue
        i = y * TEX + x
        k = rng.uniform(0.5, 0.75)
        c.r[i] *= k
        c.g[i] *= k
        c.b[i] *= k
    m = Mask(0, 0, c.w, c.h)
    for _ in range(60):
        x, y = rng.uniform(10, 500), rng.uniform(10, 500)
        if (x % 256) < 12 or (y % 256) < 12 or (x % 256) > 244 or (y % 256) > 244:
            continue
        a = rng.uniform(0, TAU)
        c.path([(x, y), (x + math.cos(a) * 10, y + math.sin(a) * 10),
                (x + math.cos(a + 0.8) * 18, y + math.sin(a + 0.8) * 18)], 1.0, m=m)
    c.paint(m, (0.45, 0.44, 0.4), 0.6)
    return c


def tex_metal(rng):
    streak = fbm(TEX, TEX, 2, 3, rng, cells_y=64)
    rust = fbm(TEX, TEX, 4, 4, rng)
    cell = 32

    def f(x, y):
        i = y * TEX + x
        v = 0.5 + 0.12 * streak[i]
        # diamond plate: elongated bumps, alternating direction per cell
        cx, cy = x // cell, y // cell
        lx, ly = (x % cell) - cell / 2 + 0.5, (y % cell) - cell / 2 + 0.5
        a = 0.785 if (cx + cy) % 2 == 0 else -0.785
        u = lx * math.cos(a) + ly * math.sin(a)
        w = -lx * math.sin(a) + ly * math.cos(a)
        h = 1.0 - (u / 13.0) ** 2 - (w / 4.0) ** 2
        if h > 0:
            # light from the upper left: brighten faces that tilt towards it
            gx = -2 * u / 169.0 * math.cos(a) + 2 * w / 16.0 * math.sin(a)
            gy = -2 * u / 169.0 * math.sin(a) - 2 * w / 16.0 * math.cos(a)
            v += 0.3 * clamp(-(gx + gy) * 1.5, -1, 1) * min(1.0, h * 4) + 0.05
        col = (v, v * 1.01, v * 1.04)
        r = smoothstep(0.66, 0.9, rust[i])
        return mix(col, (0.4, 0.24, 0.14), r * 0.6)
    return tex_fill(f)


def tex_grass(rng):
    n = fbm(TEX, TEX, 4, 4, rng)
    c = tex_fill(lambda x, y: (0.08 + 0.05 * n[y * TEX + x], 0.2 + 0.1 * n[y * TEX + x], 0.06))
    for _ in range(1800):
        x, y = rng.uniform(0, 512), rng.uniform(0, 512)
        ln = rng.uniform(14, 34)
        a = -math.pi / 2 + rng.uniform(-0.6, 0.6)
        x2, y2 = x + math.cos(a) * ln, y + math.sin(a) * ln
        col = (rng.uniform(0.1, 0.25), rng.uniform(0.28, 0.5), rng.uniform(0.05, 0.12))
        m = Mask(0, 0, c.w, c.h)
        wrapped(c, lambda dx, dy: (x + dx > -40 and x + dx < 552 and y + dy > -40 and y + dy < 552)
                and c.capsule(x + dx, y + dy, x2 + dx, y2 + dy, 2.2, 0.5, m=m))
        c.paint(m, col, 0.9)
    return c


def tex_water(rng):
    waves = [(rng.randint(-4, 4), rng.randint(-4, 4), rng.uniform(0, TAU), rng.uniform(0.4, 1.0)) for _ in range(9)]
    waves = [w for w in waves if w[0] or w[1]]
    n = fbm(TEX, TEX, 4, 3, rng)
    deep, light = (0.03, 0.12, 0.16), (0.12, 0.32, 0.36)

    def f(x, y):
        h = 0.0
        for kx, ky, ph, a in waves:
            h += a * math.sin(TAU * (kx * x + ky * y) / TEX + ph)
        h = h / len(waves) + (n[y * TEX + x] - 0.5) * 0.8
        glint = (1 - abs(math.sin(h * 5.0))) ** 10
        col = mix(deep, light, clamp(0.5 + h))
        return (col[0] + glint * 0.35, col[1] + glint * 0.45, col[2] + glint * 0.45)
    return tex_fill(f)


TEXTURES = {
    'floor_concrete': tex_floor_concrete, 'floor_wood': tex_floor_wood, 'floor_tiles': tex_floor_tiles,
    'wall_plaster': tex_wall_plaster, 'wall_brick': tex_wall_brick, 'wall_wallpaper': tex_wall_wallpaper,
    'ceiling': tex_ceiling, 'metal': tex_metal, 'grass': tex_grass, 'water': tex_water,
}


def _texture_job(name):
    rng = random.Random(7000 + sum(ord(ch) * (i + 3) for i, ch in enumerate(name)))
    save_rgb(TEXTURES[name](rng), out_path('Textures', name + '.png'))
    return 'Textures/%s.png' % name


def write_ui_pictures():
    rng = random.Random(4242)
    # grain for the post effect: grey, full range, tiles trivially
    w = 256
    data = bytearray()
    for _ in range(w * w):
        v = int(clamp((rng.random() + rng.random()) / 2) * 255)
        data += bytes((v, v, v, 255))
    write_png(out_path('Textures', 'noise.png'), w, w, data)
    write_png(out_path('Textures', 'white.png'), 4, 4, bytes([255]) * 64)

    def round_picture(size, fn):
        out = bytearray(size * size * 4)
        c = size / 2.0
        for y in range(size):
            for x in range(size):
                d = math.sqrt((x + 0.5 - c) ** 2 + (y + 0.5 - c) ** 2)
                r, g, b, a = fn(d, x, y)
                j = (y * size + x) * 4
                out[j:j + 4] = bytes((int(clamp(r) * 255 + 0.5), int(clamp(g) * 255 + 0.5),
                                      int(clamp(b) * 255 + 0.5), int(clamp(a) * 255 + 0.5)))
        return out

    def cross(d, x, y):
        dot = clamp(4.5 - d + 0.5)
        ring = clamp(6.5 - d + 0.5)
        if ring <= 0:
            return (0, 0, 0, 0)
        v = dot
        a = max(dot, ring * 0.85)
        return (v, v, v, a)
    write_png(out_path('Textures', 'crosshair.png'), 64, 64, round_picture(64, cross))

    def base(d, x, y):
        edge = clamp(124 - d + 0.5)
        rim = clamp(1 - abs(d - 118) / 5.0)
        inner = clamp(1 - abs(d - 60) / 2.0) * 0.5
        a = edge * (0.16 + 0.5 * rim + 0.15 * inner)
        return (1, 1, 1, a)
    write_png(out_path('Textures', 'joystick_base.png'), 256, 256, round_picture(256, base))

    def knob(d, x, y):
        edge = clamp(120 - d + 0.5)
        if edge <= 0:
            return (0, 0, 0, 0)
        shade = 1.0 - 0.25 * clamp(math.sqrt((x - 100) ** 2 + (y - 95) ** 2) / 150)
        rim = clamp(1 - abs(d - 114) / 6.0)
        return (shade, shade, shade, edge * (0.4 + 0.35 * rim))
    write_png(out_path('Textures', 'joystick_knob.png'), 256, 256, round_picture(256, knob))

    def vig(d, x, y):
        return (0, 0, 0, 0.95 * smoothstep(0.35, 1.0, d / 362.0) ** 1.2)
    write_png(out_path('Textures', 'vignette.png'), 512, 512, round_picture(512, vig))
    return ['Textures/noise.png', 'Textures/white.png', 'Textures/crosshair.png', 'Textures/joystick_base.png',
            'Textures/joystick_knob.png', 'Textures/vignette.png']


# ---------------------------------------------------------------------------
# Fonts and the marker file
# ---------------------------------------------------------------------------

FONT_DIR = '/usr/share/fonts/truetype/dejavu'
FONTS = ('DejaVuSans.ttf', 'DejaVuSans-Bold.ttf')
FONT_LICENCE = '/usr/share/doc/fonts-dejavu-core/copyright'


def copy_fonts():
    """DejaVu is the one thing we ship that we didn't draw. Debian's
    fonts-dejavu-core provides it; without that package the copies already
    in the folder are kept."""
    done = []
    for name in FONTS:
        src = os.path.join(FONT_DIR, name)
        if os.path.exists(src):
            shutil.copyfile(src, out_path('fonts', name))
            done.append('fonts/' + name)
        else:
            print('warning: %s not found (install fonts-dejavu-core); keeping the existing copy' % src)
    if os.path.exists(FONT_LICENCE):
        shutil.copyfile(FONT_LICENCE, out_path('fonts', 'LICENSE-DejaVu.txt'))
        done.append('fonts/LICENSE-DejaVu.txt')
    else:
        print('warning: %s not found; keeping the existing licence file' % FONT_LICENCE)
    return done


def write_marker():
    with open(out_path('assets.txt'), 'w') as f:
        f.write('Hauntlings assets\n')
    return ['assets.txt']


# ---------------------------------------------------------------------------
# Verification
# ---------------------------------------------------------------------------

def wav_samples(path):
    with wave.open(path, 'rb') as w:
        fmt = (w.getnchannels(), w.getframerate(), w.getsampwidth())
        n = w.getnframes()
        data = w.readframes(n)
    return fmt, struct.unpack('<%dh' % n, data)


def check_wav(path, lo, hi, loop=False, peak_db=-3.0):
    problems = []
    fmt, x = wav_samples(path)
    if fmt != (1, RATE, 2):
        problems.append('%s: expected mono %d Hz 16-bit, got %r' % (path, RATE, fmt))
    dur = len(x) / float(RATE)
    if not lo <= dur <= hi:
        problems.append('%s: %.2f s, expected %.1f..%.1f s' % (path, dur, lo, hi))
    peak = max(abs(v) for v in x) / 32767.0
    db = 20 * math.log10(peak) if peak > 0 else -99
    if abs(db - peak_db) > 0.5:
        problems.append('%s: peak %.1f dBFS, expected about %.1f' % (path, db, peak_db))
    if loop:
        # the wrap from the last sample to the first must be no worse than
        # the sharpest edge inside the loop, or it will click every time
        inner = max(abs(x[i + 1] - x[i]) for i in range(len(x) - 1))
        seam = abs(x[0] - x[-1])
        if seam > inner:
            problems.append('%s: loop seam jump %d exceeds largest inner step %d' % (path, seam, inner))
    return problems


def check_png(path, w, h, colours=None):
    if not os.path.exists(path):
        return ['%s: missing' % path]
    pw, ph, depth, colour = read_png_info(path)
    problems = []
    if (pw, ph) != (w, h) or depth != 8:
        problems.append('%s: %dx%d depth %d, expected %dx%d 8-bit' % (path, pw, ph, depth, w, h))
    if colours is not None and colour not in colours:
        problems.append('%s: PNG colour type %d' % (path, colour))
    return problems


def check_all():
    problems = []
    checked = 0
    p = lambda *a: os.path.join(ROOT, *a)
    if not os.path.exists(p('assets.txt')):
        problems.append('assets.txt missing')
    for name in FONTS + ('LICENSE-DejaVu.txt',):
        checked += 1
        if not os.path.exists(p('fonts', name)):
            problems.append('fonts/%s missing' % name)
    for n in range(1, 31):
        checked += 2
        problems += check_png(p('Bots', '%d.png' % n), 512, 512, (6,))
        wav = p('Bots', '%d.wav' % n)
        problems += check_wav(wav, 3.0, 5.0, loop=True) if os.path.exists(wav) else ['%s missing' % wav]
    for n, (count, delay) in ANIMATED.items():
        for i in range(count):
            checked += 1
            problems += check_png(p('Bots', str(n), 'frame_%03d.png' % i), FRAME_SIZE, FRAME_SIZE, (6,))
        extra = p('Bots', str(n), 'frame_%03d.png' % count)
        if os.path.exists(extra):
            problems.append('%s: stale frame beyond the set' % extra)
        gif = p('Bots', '%d.gif' % n)
        checked += 1
        if not os.path.exists(gif):
            problems.append('%s missing' % gif)
            continue
        try:
            w, h, frames, looping = gif_frames(gif)
        except Exception as e:   # a broken file is a finding, not a crash
            problems.append('%s: %s' % (gif, e))
            continue
        if (w, h) != (FRAME_SIZE, FRAME_SIZE) or len(frames) != count or not looping:
            problems.append('%s: %dx%d, %d frames, looping=%s' % (gif, w, h, len(frames), looping))
        for k, (d, px) in enumerate(frames):
            if d != delay or len(px) != w * h:
                problems.append('%s frame %d: delay %d, %d pixels' % (gif, k, d, len(px)))
    for name in world_sound_names():
        checked += 1
        path = p('Sounds', name + '.wav')
        if not os.path.exists(path):
            problems.append('%s missing' % path)
            continue
        loop = name in LOOPING
        lo, hi = {'ambient_wind': (7.5, 8.5), 'menu_music': (15.0, 17.0), 'jumpscare_default': (1.3, 1.7),
                  'flare_burning': (9.0, 10.0)}.get(
            name, (2.5, 5.0) if loop else (0.03, 4.0))
        problems += check_wav(path, lo, hi, loop, LOUD.get(name, -3.0))
    for name in TEXTURES:
        checked += 1
        problems += check_png(p('Textures', name + '.png'), TEX, TEX)
    for name, size in (('noise', 256), ('white', 4), ('crosshair', 64), ('joystick_base', 256),
                       ('joystick_knob', 256), ('vignette', 512)):
        checked += 1
        problems += check_png(p('Textures', name + '.png'), size, size, (6,))
    total = 0
    for dirpath, _, files in os.walk(p('Bots')):
        total += sum(os.path.getsize(os.path.join(dirpath, f)) for f in files)
    if total > 25 * 1024 * 1024:
        problems.append('Bots/ is %.1f MB, over the 25 MB budget' % (total / 1048576.0))
    for line in problems:
        print('problem: ' + line)
    print('checked %d assets, Bots/ %.1f MB: %s' % (checked, total / 1048576.0,
                                                   'all good' if not problems else '%d problems' % len(problems)))
    return not problems


# ---------------------------------------------------------------------------
# Entry point
# ---------------------------------------------------------------------------

def build(groups, bot_numbers):
    jobs = []
    if 'bots' in groups:
        for n in bot_numbers:
            jobs.append((_bot_png_job, n))
            jobs.append((_bot_wav_job, n))
            if n in ANIMATED:
                # drop frames left over from a longer set
                folder = os.path.join(ROOT, 'Bots', str(n))
                os.makedirs(folder, exist_ok=True)
                for f in os.listdir(folder):
                    if f.startswith('frame_') and f.endswith('.png'):
                        os.remove(os.path.join(folder, f))
                jobs += [(_frame_job, (n, i)) for i in range(ANIMATED[n][0])]
    if 'sounds' in groups:
        jobs += [(_world_wav_job, name) for name in world_sound_names()]
    if 'textures' in groups:
        jobs += [(_texture_job, name) for name in TEXTURES]
    made = []
    frames = []
    with Pool(max(1, min(len(jobs), os.cpu_count() or 1))) as pool:
        pending = [pool.apply_async(fn, (arg,)) for fn, arg in jobs]
        if 'ui' in groups:
            made += write_ui_pictures()
        if 'fonts' in groups:
            made += copy_fonts()
        made += write_marker()
        for (fn, arg), r in zip(jobs, pending):
            res = r.get()
            if fn is _frame_job:
                frames.append(res)
                made.append('Bots/%d/frame_%03d.png' % (res[0], res[1]))
            else:
                made.append(res)
    if frames:
        for n in ANIMATED:
            if any(f[0] == n for f in frames):
                write_gifs_for(n, frames)
                made.append('Bots/%d.gif' % n)
    return made


def write_gifs_for(n, results):
    count, delay = ANIMATED[n]
    frames = [d for (m, i, d) in sorted(results) if m == n]
    with open(out_path('Bots', '%d.gif' % n), 'wb') as f:
        f.write(gif_bytes(FRAME_SIZE, FRAME_SIZE, frames, delay))


def main(argv):
    if '--check' in argv:
        return 0 if check_all() else 1
    groups = [a for a in argv if not a.isdigit()]
    numbers = [int(a) for a in argv if a.isdigit()]
    everything = ['bots', 'sounds', 'textures', 'ui', 'fonts']
    unknown = [g for g in groups if g not in everything]
    if unknown:
        print('usage: make_assets.py [--check] [bots [N ...]] [sounds] [textures] [ui] [fonts]')
        return 2
    if any(not 1 <= n <= 30 for n in numbers):
        print('hauntlings are numbered 1 to 30')
        return 2
    groups = groups or everything
    made = build(groups, numbers or list(range(1, 31)))
    print('wrote %d files' % len(made))
    return 0 if check_all() else 1


if __name__ == '__main__':
    sys.exit(main(sys.argv[1:]))
