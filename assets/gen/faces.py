"""The hauntlings' faces: face parts, one recipe per creature, animated frame sets."""

import math
import random

from .common import TAU, clamp, lerp, mix, out_path, write_png
from .noise import fbm
from .pictures import Canvas, Mask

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




ANIMATED = {28: (8, 100), 29: (30, 3)}   # frames, GIF delay in hundredths
FRAME_SIZE = 256


def _frame_job(args):
    n, i = args
    count = ANIMATED[n][0]
    c = render_bot(n, FRAME_SIZE, i / count)
    data = c.rgba()
    write_png(out_path('Bots', str(n), 'frame_%03d.png' % i), FRAME_SIZE, FRAME_SIZE, data)
    return n, i, bytes(data)
