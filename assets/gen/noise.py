"""Value noise and fractal sums that wrap at the picture edges."""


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
