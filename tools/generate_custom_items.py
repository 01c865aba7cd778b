#!/usr/bin/env python3
"""Writes the cosmetic catalogue, assets/data/custom-items.json: the clothing palette
(170 colours) and the 864 items (77 balls, 444 jerseys, 38 arm bands, 41 pants, 264 shoes).

The twelve starting items are fixed; the others were drawn once with the seed below, each
with colours that read apart from each other. The result is frozen data: an item's position
within its type is its stored identity, so rows are only ever appended, never changed.
Running the script again rebuilds the same file byte for byte.
"""
import colorsys, json, os, random

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
OUT = os.path.join(ROOT, "assets", "data", "custom-items.json")
SEED = 864

# The first 32 colours are named; the match's two team colours are 0 and 12.
NAMED = [
    (236, 110, 40), (30, 40, 80), (214, 48, 49), (41, 98, 255), (52, 56, 66), (39, 140, 80),
    (120, 66, 180), (250, 204, 40), (24, 24, 28), (140, 144, 152), (128, 30, 48), (246, 246, 240),
    (40, 170, 190), (238, 116, 36), (120, 60, 30), (70, 36, 20), (232, 232, 236), (212, 160, 40),
    (190, 30, 45), (110, 190, 240), (240, 110, 170), (150, 210, 60), (60, 220, 230), (180, 150, 230),
    (210, 180, 130), (200, 240, 40), (20, 28, 52), (190, 196, 204), (250, 128, 100), (140, 230, 190),
    (150, 40, 200), (120, 130, 50),
]
# The rest: 23 hues, each in six shades (deep, dark, strong, bright, soft, pale).
SHADES = [(0.95, 0.35), (0.85, 0.55), (0.85, 0.78), (0.75, 0.95), (0.45, 0.92), (0.22, 0.97)]


def palette():
    out = [list(c) for c in NAMED]
    for h in range(23):
        hue = (h / 23.0 + 0.013) % 1.0
        for s, v in SHADES:
            r, g, b = colorsys.hsv_to_rgb(hue, s, v)
            out.append([round(r * 255), round(g * 255), round(b * 255)])
    assert len(out) == 170
    return out


def luma(c):
    return 0.299 * c[0] + 0.587 * c[1] + 0.114 * c[2]


# type, tier counts (0, 5, 10, 15), largest colour, largest overlay sprite, largest overlay colour
TYPES = [
    ("BALL", [3, 10, 47, 17], 169, 0, 168),
    ("JERSEY", [3, 54, 333, 54], 169, 23, 169),
    ("ARM_BAND", [2, 22, 9, 5], 169, 0, None),
    ("PANTS", [2, 27, 7, 5], 169, 0, None),
    ("SHOES", [2, 194, 50, 18], 169, 23, 169),
]
STARTERS = {
    "BALL": [(13, 0, 13), (16, 0, 15), (13, 0, 14)],
    "JERSEY": [(0, 0, 11), (12, 0, 11), (18, 0, 16)],
    "ARM_BAND": [(0, 0, 0), (12, 0, 0)],
    "PANTS": [(1, 0, 0), (4, 0, 0)],
    "SHOES": [(16, 0, 4), (25, 17, 26)],
}
TIERS = [0, 5, 10, 15]


def rows(pal, rng):
    out = []
    for t, (name, counts, max_color, max_sprite, max_overlay) in enumerate(TYPES):
        for color, sprite, overlay in STARTERS[name]:
            out.append([t, 0, color, sprite, overlay])
        tiers = [tier for tier, n in zip(TIERS[1:], counts[1:]) for _ in range(n)]
        rng.shuffle(tiers)
        seen = set()
        for tier in tiers:
            while True:
                color = rng.randint(0, max_color)
                sprite = rng.randint(0, max_sprite)
                overlay = 0
                if max_overlay is not None:
                    # Rarer items get stronger contrast between their two colours.
                    need = 70 + 4 * tier
                    for _ in range(200):
                        overlay = rng.randint(0, max_overlay)
                        if overlay != color and abs(luma(pal[color]) - luma(pal[overlay])) >= need:
                            break
                key = (color, sprite, overlay)
                if key not in seen:
                    seen.add(key)
                    break
            out.append([t, tier, color, sprite, overlay])
    return out


def main():
    rng = random.Random(SEED)
    pal = palette()
    data = {"clothingColors": pal, "items": rows(pal, rng)}
    text = "{\n  \"clothingColors\": [\n"
    text += ",\n".join("    " + json.dumps(c) for c in data["clothingColors"])
    text += "\n  ],\n  \"items\": [\n"
    text += ",\n".join("    " + json.dumps(r) for r in data["items"])
    text += "\n  ]\n}\n"
    with open(OUT, "w", newline="\n") as f:
        f.write(text)


if __name__ == "__main__":
    main()
