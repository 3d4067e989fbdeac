"""Verification of everything on disk: sizes, formats, levels, loop seams, GIF timing."""

import math
import os
import struct
import wave

from .common import FONTS, RATE, ROOT, read_png_info
from .pictures import gif_frames
from .faces import ANIMATED, FRAME_SIZE
from .sounds import LOOPING, LOUD, world_sound_names
from .textures import TEX, TEXTURES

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
