#!/usr/bin/env python3
"""Writes the authored level templates (src/Tintora/assets/levels/level_NNN.json).

A gentle ramp: 2 colours and about 20 beans at first, 6 colours and about 200 beans at the end;
several spawners per colour from the middle on; tank layouts vary; the round wall is off now and then.
Run from the repository root: python3 tools/generate_levels.py
"""
import json, math, os, random

OUT = os.path.join(os.path.dirname(__file__), "..", "src", "Tintora", "assets", "levels")
COUNT = 40
FLOOR_RADIUS = 5.6          # keep in step with the game scene's tray
WALL_CLEARANCE = 0.35

NAMES = ["First Pull", "Two Bowls", "Warm Up", "Steady Hand", "Third Colour", "Triangle", "No Walls", "Side by Side",
         "Rainbow Start", "Four Corners", "Crossroads", "Double Dip", "Busy Tray", "Open Edge", "Pinwheel", "Five Alive",
         "Harvest", "Twin Tanks", "Orbit", "Drift", "Long Beans", "Full House", "Six Pack", "Carousel", "Market Day",
         "Cascade", "Wide Open", "Mosaic", "Heavy Haul", "Spiral", "Festival", "Crowded", "Kaleidoscope", "Rim Shot",
         "Jellybean Jam", "Grand Sort", "Clockwork", "Last Stretch", "Big Bowl", "Finale"]

COLOUR_RAMP = [2, 2, 2, 2, 3, 3, 3, 3, 3, 4, 4, 4, 4, 4, 4, 5, 5, 5, 5, 5, 5, 5,
               6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6]
NO_WALL = {6, 13, 19, 26, 33, 38}


def total_beans(i):
    return int(round(20 * 10 ** (i / (COUNT - 1))))


def fits(x, z, w, d, rot):
    c, s = math.cos(math.radians(rot)), math.sin(math.radians(rot))
    for sx in (-0.5, 0.5):
        for sz in (-0.5, 0.5):
            px, pz = sx * w, sz * d
            wx = x + px * c + pz * s
            wz = z - px * s + pz * c
            if math.hypot(wx, wz) > FLOOR_RADIUS - WALL_CLEARANCE:
                return False
    return True


def ring(n, radius, start_deg, size):
    tanks = []
    for k in range(n):
        a = math.radians(start_deg + 360.0 * k / n)
        x, z = radius * math.sin(a), radius * math.cos(a)
        rot = math.degrees(a)
        tanks.append((x, z, size, size, rot))
    return tanks


def arc(n, radius, from_deg, to_deg, size):
    tanks = []
    for k in range(n):
        t = 0.5 if n == 1 else k / (n - 1)
        a = math.radians(from_deg + (to_deg - from_deg) * t)
        tanks.append((radius * math.sin(a), radius * math.cos(a), size, size, math.degrees(a)))
    return tanks


def layout(i, slots, rng):
    """Tank places for `slots` tanks, by a layout chosen from the level number."""
    kind = i % 5
    size = 2.1 if slots <= 4 else 1.9
    if slots == 2:
        options = [arc(2, 3.7, 135, 225, 2.3), arc(2, 3.6, 60, 120, 2.2), arc(2, 3.6, 240, 300, 2.2)]
        return options[i % len(options)]
    if kind in (0, 3):
        return ring(slots, 3.85, rng.choice([0, 30, 45, 180 / slots]), size)
    if kind == 1:
        return arc(slots, 3.85, 90, 270, size if slots <= 3 else 1.8)
    if kind == 2:
        return ring(slots, 3.85, 180, size)
    return arc(slots, 3.85, -90, 90, size if slots <= 3 else 1.8)


def level(i):
    rng = random.Random(1000 + i)
    colours = COLOUR_RAMP[i]
    palette = list(range(8))
    rng.shuffle(palette)
    ids = sorted(palette[:colours]) if i > 0 else [0, 1]
    total = total_beans(i)
    per = [total // colours] * colours
    for k in range(total - sum(per)):
        per[k % colours] += 1
    # a little variety in the amounts from the middle on
    if i >= 12:
        for k in range(0, colours - 1, 2):
            shift = rng.randint(0, max(1, per[k] // 6))
            per[k] += shift
            per[k + 1] -= shift

    spawners_per_colour = 1 if i < 10 else (2 if i < 26 else 3)
    spawns = []
    for ci, cid in enumerate(ids):
        parts = [per[ci] // spawners_per_colour] * spawners_per_colour
        parts[0] += per[ci] - sum(parts)
        for p, amount in enumerate(parts):
            a = rng.uniform(0, 2 * math.pi)
            r = rng.uniform(0.0, 1.3 if i < 10 else 1.7)
            bean_type = 0 if i < 8 else (1 if (ci + p + i) % 3 == 0 else 0)
            spawns.append({
                "beanType": bean_type,
                "colorId": cid,
                "amount": amount,
                "x": round(r * math.sin(a), 2),
                "z": round(r * math.cos(a), 2),
                "minSize": 0.9 if i >= 4 else 1.0,
                "maxSize": 1.1 if i >= 4 else 1.0,
                "spawnTime": 0.1 if total < 120 else 0.06,
            })
    rng.shuffle(spawns)

    # Some levels give one colour two tanks (they share one tally).
    slots = colours
    doubled = []
    if colours <= 4 and i >= 11 and i % 3 == 2:
        doubled = ids[: (6 - colours) // 2 or 1]
        slots = colours + len(doubled)
    places = layout(i, slots, rng)
    order = ids + doubled
    rng.shuffle(order)
    tanks = []
    for (x, z, w, d, rot), cid in zip(places, order):
        assert fits(x, z, w, d, rot), (i, x, z)
        tanks.append({"colorId": cid, "x": round(x, 2), "z": round(z, 2), "width": w, "depth": d, "rotation": round(rot, 1)})

    return {
        "name": NAMES[i],
        "isCylinderCollider": i not in NO_WALL,
        "tankColor": "#B2B2B2" if i % 4 else "#A9B4C2",
        "spawns": spawns,
        "tanks": tanks,
    }


def main():
    os.makedirs(OUT, exist_ok=True)
    for f in os.listdir(OUT):
        if f.startswith("level_") and f.endswith(".json"):
            os.remove(os.path.join(OUT, f))
    for i in range(COUNT):
        with open(os.path.join(OUT, "level_%03d.json" % (i + 1)), "w") as fh:
            json.dump(level(i), fh, indent=2)
            fh.write("\n")
    print("wrote", COUNT, "levels to", os.path.normpath(OUT))


if __name__ == "__main__":
    main()
