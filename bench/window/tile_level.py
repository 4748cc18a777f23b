#!/usr/bin/env python3
"""Writes a level file with N times the content of another, for measuring how the renderer's
draws and the main thread's submission grow with the content.

The road is N lanes of the original length side by side, joined by U-turns, so it stays on the
ground the level validator allows; the last lane is the final straight. The original's patties,
burgers, machines, hazards and scenery are laid N times, copy k at k times the original length
further along. The grill, restaurant, plates and ramp stand once, in the last copy, as in one
level; burger lines may only stand past the grill, so in the earlier copies they are laid as
patty lines of the same place and count. Usage: tile_level.py LEVEL.json N > OUT.json
"""
import json
import math
import sys

LANE_SPACING = 13.0  # metres between lane centres: past the road's width and margin, 7 gaps within the ground's reach
PATH_END_Z = -30.0   # where every path ends; it runs toward -z
GROUND_FAR_Z = 460.0


def main():
    source, copies = sys.argv[1], int(sys.argv[2])
    with open(source, encoding="utf-8") as f:
        level = json.load(f)
    if copies == 1:
        json.dump(level, sys.stdout, indent=1)
        return
    length = sum(s["length"] for s in level["track"]["path"])
    radius = LANE_SPACING / 2
    turn_length = math.pi * radius
    total = copies * length
    lane = (total - (copies - 1) * turn_length) / copies
    if lane > GROUND_FAR_Z - PATH_END_Z:
        sys.exit(f"{copies} lanes of {lane:.0f} m do not fit on the ground")
    path = []
    for k in range(copies):
        path.append({"length": round(lane, 3)})
        if k < copies - 1:
            path.append({"length": round(turn_length, 3), "turn": 180 if k % 2 == 0 else -180})
    total = sum(s["length"] for s in path)
    level["track"]["path"] = path
    def laid(key, ks):
        return [dict(item, along=round(item["along"] + k * length, 3)) for k in ks for item in level.get(key, [])]
    # Burger lines must stand past the one grill: in the earlier copies they are patty lines.
    patties = laid("patties", range(copies)) + laid("burgers", range(copies - 1))
    burgers = laid("burgers", [copies - 1])
    for key in ("machines", "hazards", "decor"):
        level[key] = laid(key, range(copies))
    level["patties"] = sorted(patties, key=lambda p: p["along"])
    level["burgers"] = burgers
    # Things that stand once keep their distance from the road's end.
    for key in ("restaurant", "levelEnd"):
        if key in level:
            level[key]["along"] = round(level[key]["along"] + total - length, 3)
    if "grill" in level:
        level["grill"]["along"] = round(level["grill"]["along"] + (copies - 1) * length, 3)
    level["name"] = f"{level.get('name', 'Level')} x{copies}"
    json.dump(level, sys.stdout, indent=1)


main()
