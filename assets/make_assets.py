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

import os
import shutil
import sys
from multiprocessing import Pool

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

from gen.common import FONTS, ROOT, out_path  # noqa: E402
from gen.faces import ANIMATED, FRAME_SIZE, _bot_png_job, _frame_job  # noqa: E402
from gen.pictures import gif_bytes  # noqa: E402
from gen.sounds import _bot_wav_job, _world_wav_job, world_sound_names  # noqa: E402
from gen.textures import TEXTURES, _texture_job, write_ui_pictures  # noqa: E402
from gen.check import check_all  # noqa: E402


# ---------------------------------------------------------------------------
# Fonts and the marker file
# ---------------------------------------------------------------------------

FONT_DIR = '/usr/share/fonts/truetype/dejavu'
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
