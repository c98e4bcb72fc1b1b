#!/usr/bin/env python3
"""Writes the authored level templates (src/Tintora/assets/levels/level_NNN.json).

One hundred levels in twenty chapters of five. Each chapter brings one new idea (a colour more,
long beans, several spawners a colour, two tanks sharing a colour, the round wall off, tanks
tight together or far apart, crowded trays) on a gentle first level, builds on it, ends on a hard
level, and then gives a breather. Later chapters combine the ideas. Bean counts follow one smooth
curve from 20 to 360; every colour's beans must fit its tanks with room to spare.

Run from the repository root: python3 tools/generate_levels.py [FOLDER]
(FOLDER, for a check, instead of the game's own level folder.)
"""
import json, math, os, random, sys

OUT = os.path.join(os.path.dirname(__file__), "..", "src", "Tintora", "assets", "levels")
FLOOR_RADIUS = 5.6          # keep in step with the game scene's tray
EDGE = FLOOR_RADIUS - 0.35  # tank corners stay this far inside the round wall
MAX_BEANS = 360             # the most the game holds (see TANK_DENSITY)
MOST_COLOURS = 6            # the play screen has six colour buttons (and keys 1 to 6)
# Beans a tank floor holds per square metre without spilling, for beans of size 1. Measured with the
# built-in player: a 2.0 tank (3.1 m2 inside) takes 50 round beans and spills at 60. Kept well under.
TANK_DENSITY = 13.0
WALL = 0.12                 # tank wall thickness (LevelTemplateBuilder.TankWallThickness)

# Per chapter: the idea it brings, its colour count, and five names (intro, build, build, hard, breather).
CHAPTERS = [
    ("basics", 2, ["First Pull", "Two Bowls", "Warm Up", "Steady Hand", "Easy Does It"]),
    ("third colour", 3, ["Third Colour", "Triangle", "Tricolour", "Three Ways", "Deep Breath"]),
    ("long beans", 3, ["Long Beans", "Pods", "Mixed Bag", "Runner Beans", "Pea Soup"]),
    ("four colours", 4, ["Four Corners", "Crossroads", "Compass", "Four Winds", "Slow Sunday"]),
    ("two spawners", 4, ["Two Springs", "Scattered", "Here and There", "Double Drop", "Quiet Pond"]),
    ("shared tanks", 4, ["Twin Tanks", "Either Way", "Pick a Side", "Mirror", "Lazy River"]),
    ("no wall", 4, ["Open Edge", "Cliff Walk", "Overboard", "Free Fall", "Safe Harbour"]),
    ("tight tanks", 4, ["Side by Side", "Close Quarters", "Elbow Room", "Tightrope", "Stretch"]),
    ("far tanks", 4, ["Far Apart", "Long Haul", "Across the Bay", "Two Shores", "Meadow"]),
    ("five colours", 5, ["Five Alive", "Pentagon", "Handful", "Star Sort", "Siesta"]),
    ("crowded", 5, ["Busy Tray", "Crowded", "Rush Hour", "Jellybean Jam", "Picnic"]),
    ("three spawners", 5, ["Three Springs", "Sprinkles", "Confetti", "Hailstorm", "Calm Seas"]),
    ("six colours", 6, ["Six Pack", "Hexagon", "Honeycomb", "Rainbow Road", "Lullaby"]),
    ("open and tight", 6, ["Rim Shot", "Narrow Ledge", "Ledger", "High Wire", "Hammock"]),
    ("twins", 6, ["Prism", "Spectrum", "Twin Peaks", "Kaleidoscope", "Daydream"]),
    ("long haul", 6, ["Harvest", "Bean Field", "Granary", "Market Day", "Sunset"]),
    ("mixed sizes", 6, ["Pebbles", "Marbles", "Carousel", "Clockwork", "Tea Time"]),
    ("crowded six", 6, ["Festival", "Carnival", "Stampede", "Avalanche", "Cloud Nine"]),
    ("everything", 6, ["Mosaic", "Patchwork", "Labyrinth", "Grand Sort", "Last Rest"]),
    ("finale", 6, ["Big Bowl", "Heavy Haul", "Mountain", "Last Stretch", "Finale"]),
]

# Where each idea is in play from its chapter on (later chapters combine it with others).
SINCE = {"long": 2, "split2": 4, "shared": 5, "nowall": 6, "tight": 7, "far": 8, "crowded": 10, "split3": 11}
STEP = [0.86, 0.95, 1.0, 1.12, 0.74]   # bean-count factor by place in a chapter


def base_beans(i):
    """The smooth curve the counts follow: 20 at the first level; a hard last level reaches MAX_BEANS."""
    return 20 * (MAX_BEANS / STEP[3] / 20) ** (i / 99)


def inner_area(t):
    return max(0.0, t["width"] - 2 * WALL) * max(0.0, t["depth"] - 2 * WALL)


def corners(x, z, w, d, rot):
    c, s = math.cos(math.radians(rot)), math.sin(math.radians(rot))
    out = []
    for sx in (-0.5, 0.5):
        for sz in (-0.5, 0.5):
            px, pz = sx * w, sz * d
            out.append((x + px * c + pz * s, z - px * s + pz * c))
    return out


def fits(t):
    return all(math.hypot(px, pz) <= EDGE + 1e-6 for px, pz in corners(t["x"], t["z"], t["width"], t["depth"], t["rotation"]))


def overlaps(a, b):
    """Separating-axis test for two turned rectangles on the floor."""
    ca = corners(a["x"], a["z"], a["width"], a["depth"], a["rotation"])
    cb = corners(b["x"], b["z"], b["width"], b["depth"], b["rotation"])
    for poly in (ca, cb):
        for k in range(4):
            (x1, z1), (x2, z2) = poly[k], poly[(k + 1) % 4]
            nx, nz = z2 - z1, x1 - x2
            pa = [nx * px + nz * pz for px, pz in ca]
            pb = [nx * px + nz * pz for px, pz in cb]
            if max(pa) < min(pb) or max(pb) < min(pa):
                return False
    return True


def tank(angle_deg, radius, size):
    a = math.radians(angle_deg)
    return {"x": radius * math.sin(a), "z": radius * math.cos(a), "width": size, "depth": size, "rotation": angle_deg}


def outer_radius(size):
    """The ring radius that puts a tank's outer corners just inside the wall."""
    h = size / 2
    return math.sqrt(EDGE * EDGE - h * h) - h


def step_for(radius, size, gap):
    """Degrees between neighbours on a ring so that their inner faces stay `gap` apart."""
    inner = radius - size / 2
    return math.degrees(2 * math.asin(min(1.0, (size + gap) / (2 * inner))))


def ring(n, size, start):
    r = outer_radius(size)
    return [tank(start + 360.0 * k / n, r, size) for k in range(n)]


def arc(n, size, centre, gap):
    r = outer_radius(size)
    step = step_for(r, size, gap)
    first = centre - step * (n - 1) / 2
    return [tank(first + step * k, r, size) for k in range(n)]


def rows(groups, gap, start, biggest):
    """Groups of tanks standing side by side (parallel, `gap` apart), the groups spread evenly round the
    tray; the largest tank size up to `biggest` that fits inside the wall and leaves the middle free."""
    size = biggest
    while size >= 1.5:
        places = []
        for g, k in enumerate(groups):
            a = start + 360.0 * g / len(groups)
            span = k * size + (k - 1) * gap
            r = math.sqrt(max(0.0, EDGE * EDGE - (span / 2) ** 2)) - size / 2
            ar = math.radians(a)
            # Along the tangent at the group's angle.
            tx, tz = math.cos(ar), -math.sin(ar)
            for j in range(k):
                off = (j - (k - 1) / 2) * (size + gap)
                places.append({"x": r * math.sin(ar) + off * tx, "z": r * math.cos(ar) + off * tz,
                               "width": round(size, 2), "depth": round(size, 2), "rotation": a})
        ok = all(fits(p) for p in places) and all(inner_face(p) >= 2.3 for p in places)
        ok = ok and not any(overlaps(p, q) for k, p in enumerate(places) for q in places[k + 1:])
        if ok:
            return places
        size -= 0.05
    raise AssertionError(("no room for these tanks", groups))


def inner_face(t):
    """Distance from the middle of the tray to the tank's face that looks at it."""
    a = math.radians(t["rotation"])
    return t["x"] * math.sin(a) + t["z"] * math.cos(a) - t["depth"] / 2


def ring_size(n):
    """The largest square tank that lets n of them stand round the ring with room between."""
    size = 2.7
    gap = 0.45 if n <= 5 else 0.2
    while size > 1.5:
        r = outer_radius(size)
        if step_for(r, size, gap) * n <= 360:
            return round(size, 2)
        size -= 0.05
    return 1.5


def layout(kind, n, rng):
    if kind == "tight":
        # Pairs of tanks wall to wall (a three where the count is odd): a drop a little off lands in the neighbour.
        groups = [2] * (n // 2) if n % 2 == 0 else [2] * (n // 2 - 1) + [3]
        return rows(groups, 0.06, rng.choice([0, 30, 180.0 / len(groups)]), min(2.4, ring_size(n) + 0.2))
    if kind == "far":
        # Two rows facing each other across the tray: every carry is a long one.
        return rows([(n + 1) // 2, n // 2], 0.15, rng.choice([0, 90]), min(2.3, ring_size(n) + 0.2))
    return ring(n, ring_size(n), rng.choice([0, 20, 45, 180.0 / n]))


def spread_points(count, radius, rng):
    """Spawner places inside the tank ring, spread apart."""
    pts = []
    start = rng.uniform(0, 360)
    for k in range(count):
        a = math.radians(start + 360.0 * k / count + rng.uniform(-12, 12))
        r = radius * (0.45 + 0.55 * ((k * 0.618) % 1.0)) if count > 2 else radius * rng.uniform(0.6, 1.0)
        pts.append((r * math.sin(a), r * math.cos(a)))
    return pts


# Palette ids that look alike next to each other (vermilion/orange, yellow/orange, sky blue/blue).
CLOSE_PAIRS = [(0, 6), (2, 6), (1, 5)]


def pick_colours(n, rng):
    """n colour ids, with as few look-alike pairs as n allows."""
    import itertools
    sets = list(itertools.combinations(range(8), n))
    fewest = min(sum(1 for a, b in CLOSE_PAIRS if a in c and b in c) for c in sets)
    best = [c for c in sets if sum(1 for a, b in CLOSE_PAIRS if a in c and b in c) == fewest]
    return list(rng.choice(best))


def place_tanks(kind, ids, doubled, rng, i):
    places = layout(kind, len(ids) + len(doubled), rng)
    singles = [c for c in ids if c not in doubled]
    rng.shuffle(singles)
    if kind == "far":
        # A shared colour has one tank on each shore.
        half = (len(places) + 1) // 2
        left, right = list(doubled), list(doubled)
        for c in singles:
            (left if len(left) < half else right).append(c)
        order = left + right
    else:
        order = ids + doubled
        rng.shuffle(order)
    tanks = []
    for p, cid in zip(places, order):
        p = dict(p, colorId=cid)
        assert fits(p), ("tank outside the tray", i + 1, p)
        tanks.append(p)
    for k, a in enumerate(tanks):
        for b in tanks[k + 1:]:
            assert not overlaps(a, b), ("tanks overlap", i + 1)
    return tanks


def level(i):
    rng = random.Random(4000 + i)
    chapter, place = divmod(i, 5)
    idea, colours, names = CHAPTERS[chapter]
    last = i == len(CHAPTERS) * 5 - 1
    if last:
        place = 3             # the last level is the hardest of all, not a breather
    following = CHAPTERS[chapter + 1][1] if chapter + 1 < len(CHAPTERS) else colours
    if place == 4 and colours > 2 and following <= colours:
        colours -= 1          # a breather also has a colour less, unless the next level brings one
    beans = int(round(base_beans(i) * STEP[place]))
    if idea.startswith("crowded") and place != 4:
        beans = int(round(beans * 1.25))     # a crowded tray has more beans than its neighbours
    if chapter == 0:
        beans = [20, 22, 24, 26, 20][place]   # the first steps are small ones
    if last:
        beans = MAX_BEANS
    on = lambda key: chapter >= SINCE[key]
    # Earlier ideas come back only on the middle levels of a chapter: its first level shows the new idea
    # alone, and the breather is plain.
    extras = place in (1, 2, 3)
    is_new = lambda key: chapter == SINCE[key]

    ids = pick_colours(colours, rng) if i > 0 else [0, 1]

    # Bean sizes.
    crowded = idea.startswith("crowded") and place != 4
    assert colours <= MOST_COLOURS
    min_size, max_size = (1.0, 1.0) if i < 3 else (0.9, 1.1)
    if crowded:
        min_size, max_size = 1.0, 1.25
    elif (idea == "mixed sizes" and place != 4) or (on("crowded") and place == 2):
        min_size, max_size = 0.7, 1.3
    mean_volume = ((min_size + max_size) / 2) ** 3

    # Which colours get a second tank.
    doubled = []
    if on("shared") and place != 4 and (is_new("shared") or idea == "twins" or (extras and rng.random() < 0.5)):
        room = {2: 2, 3: 3, 4: 2, 5: 2, 6: 2}[colours]
        if idea not in ("shared tanks", "twins"):
            room = min(room, 6 - colours)   # borrowed, a second tank should not shrink all the others
        want = 1 if is_new("shared") and place == 0 else rng.randint(1, max(1, room))
        if idea == "twins":
            want = room
        doubled = rng.sample(ids, min(room, want)) if room > 0 else []

    # Tank layout.
    kind = "ring"
    if idea in ("tight tanks", "open and tight") and place != 4:
        kind = "tight"
    elif idea in ("far tanks", "long haul") and place != 4:
        kind = "far"
    elif on("tight") and place == 2 and beans <= 130 and len(ids) + len(doubled) <= 6 and rng.random() < 0.5:
        # Borrowed on small levels only: with many beans, long carries or small tanks slow a level far more.
        kind = rng.choice(["tight", "far"])
    # More tanks, or tanks stood closer, means smaller tanks. Each colour's beans must fit in one of its
    # tanks (a player, like the built-in one, may well fill only the nearest), so where they would not,
    # a borrowed idea gives way; the chapter's own idea stays.
    own_kind = idea in ("tight tanks", "open and tight", "far tanks", "long haul")
    own_doubled = idea in ("shared tanks", "twins")
    tries = [(kind, doubled)]
    if not own_kind:
        tries.append(("ring", doubled))
    if not own_doubled:
        tries += [(kind, []), ("ring", [])] if not own_kind else [(kind, [])]
    for kind, doubled in tries:
        tanks = place_tanks(kind, ids, doubled, rng, i)
        capacity = {c: max(inner_area(t) for t in tanks if t["colorId"] == c) * TANK_DENSITY / mean_volume for c in ids}
        if min(capacity.values()) * colours >= beans:
            break

    if kind == "far" and beans > 120:
        beans = int(round(beans * 0.85))     # every carry is a long one: fewer beans keep the time in line
    # Beans: amounts per colour with some variety, never more than one of its tanks holds.
    weights = [rng.uniform(0.8, 1.2) if 10 <= i and not last else 1.0 for _ in ids]
    per = [max(4, int(round(beans * w / sum(weights)))) for w in weights]
    for k, c in enumerate(ids):
        per[k] = min(per[k], int(capacity[c]))

    # Spawners: one a colour at first, then two, then three; the intro level of an idea shows it plainly.
    split = 1
    if place != 4:
        if is_new("split3"):
            split = 3
        elif is_new("split2"):
            split = 2
        elif extras and on("split3"):
            split = 3 if rng.random() < 0.5 else 2
        elif extras and on("split2"):
            split = 2 if rng.random() < 0.6 else 1
    # A big heap spreads further: its spawners keep further from the tanks, or beans roll in by themselves.
    inner = min(inner_face(t) for t in tanks) - 0.9 - 0.6 * min(1.0, beans / 300)
    radius = max(1.0, min(2.2, inner))
    long_colours = set()
    if is_new("long"):
        long_colours = set(ids[:1] if place == 0 else ids[: 1 + place % 2])
        if place == 4:
            long_colours = set()
    elif idea == "long haul" and place != 4:
        long_colours = set(ids[: (colours + 1) // 2])
    elif on("long") and extras:
        long_colours = set(rng.sample(ids, rng.randint(0, max(1, colours // 2))))
    count = len(ids) * split
    if kind == "far":
        # Spawners lie on the band across the tray between the two groups of tanks.
        axis = math.radians(tanks[0]["rotation"] + 90)
        pts = []
        for k in range(count):
            t = (k + 0.5) / count * 2 - 1
            off = rng.uniform(-0.4, 0.4)
            pts.append((t * 2.6 * math.sin(axis) + off * math.cos(axis), t * 2.6 * math.cos(axis) - off * math.sin(axis)))
        rng.shuffle(pts)
    else:
        pts = spread_points(count, radius, rng)
        rng.shuffle(pts)
    spawns = []
    k = 0
    for ci, cid in enumerate(ids):
        parts = [per[ci] // split] * split
        parts[0] += per[ci] - sum(parts)
        for amount in parts:
            x, z = pts[k]
            k += 1
            spawn_time = min(0.1, max(0.04, 2.5 / max(1, amount)))
            spawns.append({
                "beanType": 1 if cid in long_colours else 0,
                "colorId": cid,
                "amount": amount,
                "x": round(x, 2),
                "z": round(z, 2),
                "minSize": min_size,
                "maxSize": max_size,
                "spawnTime": round(spawn_time, 3),
            })
    rng.shuffle(spawns)
    if i == 0:
        spawns.sort(key=lambda s: s["colorId"])

    wall = not (on("nowall") and place != 4 and (idea in ("no wall", "open and tight") or (extras and rng.random() < 0.3)))
    total = sum(s["amount"] for s in spawns)
    assert total <= MAX_BEANS, (i + 1, total)
    for c in ids:
        held = sum(s["amount"] for s in spawns if s["colorId"] == c)
        assert held <= capacity[c] + 1e-6, ("a colour does not fit its tanks", i + 1, c, held, capacity[c])
    return {
        "name": names[4] if last else names[place],
        "isCylinderCollider": wall,
        "tankColor": "#B2B2B2" if chapter % 2 else "#A9B4C2",
        "spawns": spawns,
        "tanks": [{"colorId": t["colorId"], "x": round(t["x"], 2), "z": round(t["z"], 2), "width": t["width"],
                   "depth": t["depth"], "rotation": round(t["rotation"] % 360, 1)} for t in tanks],
    }


def main(out=OUT):
    os.makedirs(out, exist_ok=True)
    for f in os.listdir(out):
        if f.startswith("level_") and f.endswith(".json"):
            os.remove(os.path.join(out, f))
    names = set()
    for i in range(len(CHAPTERS) * 5):
        lv = level(i)
        assert lv["name"] not in names, ("name used twice", lv["name"])
        names.add(lv["name"])
        with open(os.path.join(out, "level_%03d.json" % (i + 1)), "w") as fh:
            json.dump(lv, fh, indent=2)
            fh.write("\n")
    print("wrote", len(CHAPTERS) * 5, "levels to", os.path.normpath(out))


if __name__ == "__main__":
    main(sys.argv[1] if len(sys.argv) > 1 else OUT)
