"""Tileable map textures and the UI pictures."""

import math
import random

from .common import TAU, clamp, mix, out_path, rgb, smoothstep, write_png
from .noise import fbm
from .pictures import Canvas, Mask
from .faces import branching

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
