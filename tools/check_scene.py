#!/usr/bin/env python3
"""Checks that a screenshot of the game scene shows the scene, against a reference image.

usage: check_scene.py SHOT REFERENCE          compare SHOT with REFERENCE
       check_scene.py --refresh SHOT REFERENCE copy SHOT over REFERENCE after checking it by its own rules

The shot is the first level at a fixed seed, taken once the crowd stands waiting (see .ci/run). Two
things must hold:
- the named regions (the sky's gradient at the top, the tower's column, two floors, the crowd, and the
  HUD's level pill, coin widget and crowd label) look like they do in the reference: each region's mean
  colour within a tolerance, for the crowd enough pixels of the crowd's blue, and for the coin widget
  its gold coin;
- most of a coarse grid of cells has the reference's mean colour. The HUD or a figure's pose may move
  a few cells; a scene that is not drawn moves most of them. The grid alone does not see a missing HUD
  (the HUD covers few cells): its regions do.

To refresh the reference deliberately (the first level or the camera changed on purpose): take the
shot the way .ci/run does, look at it, then run with --refresh and commit the new reference.
"""
import sys
import zlib

from check_png import read_png

# Regions as fractions of the frame (left, top, right, bottom), picked on the reference of the first level.
REGIONS = {
    "sky at the top": (0.80, 0.00, 0.98, 0.03),
    "sky lower down": (0.80, 0.16, 0.98, 0.19),
    "tower column": (0.43, 0.22, 0.57, 0.30),
    "upper floor": (0.20, 0.47, 0.50, 0.53),
    "lower floor": (0.12, 0.72, 0.36, 0.84),
    # Tall enough for the whole bounce: a window run's frame 300 catches the crowd at any height of it.
    "crowd": (0.40, 0.37, 0.58, 0.53),
    # The HUD: dark pills over the pale sky, so a frame drawn without the UI fails each of them.
    "level pill": (0.36, 0.03, 0.64, 0.07),
    "coin widget": (0.755, 0.04, 0.805, 0.075),
    "crowd label": (0.40, 0.118, 0.60, 0.152),
}
REGION_TOLERANCE = 28       # largest channel difference of a region's mean colour
CELL_TOLERANCE = 24
GRID = (12, 20)
CELLS_THAT_MUST_MATCH = 0.80
CROWD_BLUE_SHARE = 0.10     # of the crowd region's pixels; the reference holds about 0.2


class Image:
    def __init__(self, path):
        self.width, self.height, self.bpp, self.rows = read_png(path)

    def pixels(self, box):
        l, t, r, b = box
        x0, x1 = int(l * self.width), max(int(l * self.width) + 1, int(r * self.width))
        y0, y1 = int(t * self.height), max(int(t * self.height) + 1, int(b * self.height))
        for y in range(y0, y1):
            row = self.rows[y]
            for x in range(x0, x1):
                i = x * self.bpp
                yield row[i], row[i + 1], row[i + 2]

    def mean(self, box):
        n, s = 0, [0, 0, 0]
        for p in self.pixels(box):
            n += 1
            for c in range(3):
                s[c] += p[c]
        return tuple(v / n for v in s)

    def blue_share(self, box):
        n = blue = 0
        for r, g, b in self.pixels(box):
            n += 1
            # The crowd's strong blue; the sky and the column are pale, so their red is high.
            if b > 140 and r < 90 and b - g > 50:
                blue += 1
        return blue / n


def differ(a, b):
    return max(abs(x - y) for x, y in zip(a, b))


def own_rules(image, path):
    """What any shot of the waiting first level shows, reference or not."""
    problems = []
    top, lower = image.mean(REGIONS["sky at the top"]), image.mean(REGIONS["sky lower down"])
    if differ(top, lower) < 6:
        problems.append(f"{path}: no sky gradient at the top ({fmt(top)} above {fmt(lower)})")
    share = image.blue_share(REGIONS["crowd"])
    if share < CROWD_BLUE_SHARE:
        problems.append(f"{path}: the crowd region holds {share:.0%} crowd blue, at least {CROWD_BLUE_SHARE:.0%} expected")
    coin = image.mean(REGIONS["coin widget"])
    if not (coin[0] > 170 and coin[1] > 130 and coin[2] < 120):
        problems.append(f"{path}: the coin widget shows no gold coin ({fmt(coin)}): the HUD is not drawn")
    return problems


def compare(shot, ref, shot_path):
    problems = own_rules(shot, shot_path)
    for name, box in REGIONS.items():
        a, b = shot.mean(box), ref.mean(box)
        if differ(a, b) > REGION_TOLERANCE:
            problems.append(f"{shot_path}: {name} is {fmt(a)}, the reference shows {fmt(b)}")
    cols, rows = GRID
    matching = 0
    for j in range(rows):
        for i in range(cols):
            box = (i / cols, j / rows, (i + 1) / cols, (j + 1) / rows)
            if differ(shot.mean(box), ref.mean(box)) <= CELL_TOLERANCE:
                matching += 1
    share = matching / (cols * rows)
    if share < CELLS_THAT_MUST_MATCH:
        problems.append(f"{shot_path}: {share:.0%} of the grid matches the reference, at least {CELLS_THAT_MUST_MATCH:.0%} expected")
    return problems, share


def fmt(c):
    return "(" + ", ".join(f"{v:.0f}" for v in c) + ")"


def main(argv):
    refresh = len(argv) == 4 and argv[1] == "--refresh"
    if len(argv) != 3 and not refresh:
        print(__doc__.strip(), file=sys.stderr)
        return 2
    shot_path, ref_path = argv[-2], argv[-1]
    try:
        shot = Image(shot_path)
        if refresh:
            problems = own_rules(shot, shot_path)
            if problems:
                print("\n".join(problems), file=sys.stderr)
                return 1
            with open(shot_path, "rb") as src, open(ref_path, "wb") as dst:
                dst.write(src.read())
            print(f"{ref_path}: refreshed from {shot_path}")
            return 0
        ref = Image(ref_path)
    except (OSError, ValueError, zlib.error) as e:
        print(f"{e}", file=sys.stderr)
        return 1
    if (shot.width, shot.height) != (ref.width, ref.height):
        print(f"{shot_path}: {shot.width}x{shot.height}, the reference is {ref.width}x{ref.height}", file=sys.stderr)
        return 1
    problems, share = compare(shot, ref, shot_path)
    if problems:
        print("\n".join(problems), file=sys.stderr)
        return 1
    print(f"{shot_path}: the scene is drawn ({share:.0%} of the grid as in the reference, every region in place)")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
