#!/usr/bin/env python3
"""Draws the game's icon and writes it in the forms the builds need.

vorlo.png (256 px) is the window's icon and the Linux desktop entry's, vorlo.ico the Windows
executable's, vorlo.icns the macOS application's. Run it again after changing the drawing:
    python3 src/Desktop/Assets/Icon/make-icon.py
Needs Pillow (Debian: python3-pil).
"""
import math
import os

from PIL import Image, ImageDraw, ImageFilter

HERE = os.path.dirname(os.path.abspath(__file__))
SIZE = 1024  # drawn large, scaled down with a good filter for each size

NIGHT = (20, 27, 36)
SLATE = (46, 60, 77)
ACCENT = (232, 163, 61)
ACCENT_DARK = (185, 122, 34)
CREAM = (242, 238, 230)


def backdrop():
    """A rounded square shaded from slate at the top to night at the foot."""
    shade = Image.new("RGB", (SIZE, SIZE))
    px = shade.load()
    for y in range(SIZE):
        t = y / (SIZE - 1)
        c = tuple(round(SLATE[i] * (1 - t) + NIGHT[i] * t) for i in range(3))
        for x in range(SIZE):
            px[x, y] = c
    mask = Image.new("L", (SIZE, SIZE), 0)
    margin = SIZE * 0.06
    ImageDraw.Draw(mask).rounded_rectangle((margin, margin, SIZE - margin, SIZE - margin), radius=SIZE * 0.2, fill=255)
    icon = Image.new("RGBA", (SIZE, SIZE), (0, 0, 0, 0))
    icon.paste(shade, (0, 0), mask)
    return icon


def sights(draw, c, r):
    """The launcher's sights: a ring with four ticks pointing in."""
    w = SIZE * 0.045
    draw.ellipse((c - r, c - r, c + r, c + r), outline=ACCENT, width=round(w))
    tick = SIZE * 0.11
    for a in range(4):
        ang = a * math.pi / 2
        ox, oy = math.cos(ang), math.sin(ang)
        x0, y0 = c + ox * (r + w * 0.5), c + oy * (r + w * 0.5)
        x1, y1 = c + ox * (r - tick), c + oy * (r - tick)
        draw.line((x0, y0, x1, y1), fill=ACCENT, width=round(w))


def chevron(draw, c):
    """The bold V of the game's name, cream with a darker edge."""
    top = SIZE * 0.33
    bottom = SIZE * 0.70
    half = SIZE * 0.20
    stroke = SIZE * 0.085
    outer = [(c - half - stroke * 0.5, top), (c - half + stroke * 0.9, top), (c, bottom - stroke * 1.6),
             (c + half - stroke * 0.9, top), (c + half + stroke * 0.5, top), (c + stroke * 0.55, bottom),
             (c - stroke * 0.55, bottom)]
    draw.polygon(outer, fill=CREAM, outline=ACCENT_DARK)


def main():
    icon = backdrop()
    # A soft glow under the sights lifts them off the backdrop at small sizes.
    glow = Image.new("RGBA", (SIZE, SIZE), (0, 0, 0, 0))
    c = SIZE / 2
    r = SIZE * 0.3
    ImageDraw.Draw(glow).ellipse((c - r, c - r, c + r, c + r), outline=ACCENT + (120,), width=round(SIZE * 0.09))
    icon.alpha_composite(glow.filter(ImageFilter.GaussianBlur(SIZE * 0.03)))
    draw = ImageDraw.Draw(icon)
    sights(draw, c, r)
    chevron(draw, c)

    icon.resize((256, 256), Image.LANCZOS).save(os.path.join(HERE, "vorlo.png"))
    icon.save(os.path.join(HERE, "vorlo.ico"), sizes=[(16, 16), (24, 24), (32, 32), (48, 48), (64, 64), (128, 128), (256, 256)])
    icon.resize((512, 512), Image.LANCZOS).save(os.path.join(HERE, "vorlo.icns"))


if __name__ == "__main__":
    main()
