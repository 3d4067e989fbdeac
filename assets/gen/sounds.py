"""Sound synthesis: filters and envelopes, each hauntling's loop, player and world sounds."""

import math
import random
import struct
import wave

from .common import RATE, TAU, clamp, lerp, out_path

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
