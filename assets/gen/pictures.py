"""The drawing canvas with coverage masks, and the GIF writer and reader."""

import math
import struct

from .common import TAU, lerp, smoothstep, write_png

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
