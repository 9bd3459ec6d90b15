#!/usr/bin/env python3
"""Checks a `--autoplay human --levels 100` report against what the economy and the made levels promise.

Usage: tools/check_economy_run.py REPORT.json [...]
Per report: every level won; the `tower` hashes of the levels from level 21 on (bonus runs included) differ
from each other and from every shipped level's; a purchase in every 8 consecutive levels played (while
something is left to buy); banked coins never above 3 times the dearest item not owned; the chest room
opened at least 3 times and a bonus level played at least twice. Prints the figures; exits 1 on a failure.
"""
import json
import sys

SHIPPED = 20
WINDOW = 8
BANK_FACTOR = 3


def check(path):
    levels = json.load(open(path))["levels"]
    faults = []
    lost = [lv["index"] + 1 for lv in levels if lv["result"] != "won"]
    if lost:
        faults.append(f"levels lost: {lost}")

    shipped = {lv["tower"] for lv in levels if lv["index"] < SHIPPED and not lv["bonus"]}
    seen = {}
    for n, lv in enumerate(levels):
        if lv["index"] < SHIPPED:
            continue
        name = f"level {lv['index'] + 1}{' (bonus)' if lv['bonus'] else ''}"
        if lv["tower"] in shipped:
            faults.append(f"{name}: tower {lv['tower']} is a shipped level's")
        if lv["tower"] in seen:
            faults.append(f"{name}: tower {lv['tower']} is also {seen[lv['tower']]}'s")
        seen.setdefault(lv["tower"], name)

    longest, gap = 0, 0
    for lv in levels:
        if lv["purchases"] or lv.get("shop") is None:
            gap = 0
        else:
            gap += 1
            longest = max(longest, gap)
    if longest >= WINDOW:
        faults.append(f"{longest} levels in a row without a purchase")

    worst = 0.0
    for lv in levels:
        shop = lv.get("shop")
        if shop is None:
            continue
        ratio = lv["coinsTotal"] / shop["dearestNotOwned"]
        worst = max(worst, ratio)
        if ratio > BANK_FACTOR:
            faults.append(f"level {lv['index'] + 1}: {lv['coinsTotal']} coins banked, dearest not owned {shop['dearestNotOwned']}")

    chests = sum(1 for lv in levels if lv["chestRoom"])
    bonuses = sum(1 for lv in levels if lv["bonus"])
    purchases = sum(len(lv["purchases"]) for lv in levels)
    if chests < 3:
        faults.append(f"chest room opened {chests} times")
    if bonuses < 2:
        faults.append(f"bonus level played {bonuses} times")

    print(f"{path}: {len(levels)} levels, {len(levels) - len(lost)} won; {len(seen)} distinct towers from level 21 on "
          f"(shipped {len(shipped)}); {purchases} purchases, longest run without one {longest}; "
          f"banked/dearest max {worst:.2f}; chest room {chests}, bonus {bonuses}")
    for f in faults:
        print(f"  FAIL {f}")
    return not faults


if __name__ == "__main__":
    ok = all([check(p) for p in sys.argv[1:]])
    sys.exit(0 if ok else 1)
