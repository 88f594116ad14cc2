#!/usr/bin/env python3
"""Writes the campaign's mission maps, content/Maps/*.json.

Each map below is laid out by hand: where its areas lie, what each wave releases and from where, the mission
kind's zone or missile, the secret boxes and the look of the place. This script only does the geometry
(spawn points, waypoint trees, barriers, roads) and the scattering of scenery, deterministically, so running
it again gives the same files. Run from the repository root:  python3 tools/mapgen/make_maps.py

Wave notation, one string per wave, entries separated by spaces:  KIND@SLOT[+delay][!]
  KIND   T T2 T3 TW H TS L2 L3 L4  (enemy database index 0 1 2 3 4 5 6 7 8)
  SLOT   L R F B (spawn points enemies drive from)  TL TR (flank posts for towers and cannons)
  +d     seconds: the first entry of a slot in a wave waits d s of the wave; later ones d s after the
         one before them died
  !      placed in the map before the area opens (first entry of its slot only)
"""
import json
import math
import os
import random

KINDS = {"T": 0, "T2": 1, "T3": 2, "TW": 3, "H": 4, "TS": 5, "L2": 6, "L3": 7, "L4": 8}
STATIONARY = {3, 5, 6, 7, 8}
CANNONS = {6, 7, 8}
MORNING, NOON, SUNSET, NIGHT = 0, 1, 2, 3
# Maps name enemy kinds and day times as the databases do: by the game's enumeration names.
KIND_NAMES = ["Tank_Normal", "Tank_TwoLine", "Tank_ThreeLine", "Tower", "Helicopter", "TeslaTower",
              "LaserConnon_2Line", "LaserConnon_3Line", "LaserConnon_4Line"]
DAY_NAMES = {MORNING: "Dawn", NOON: "Defualt", SUNSET: "Sunset", NIGHT: "Night"}

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "content", "Maps")


def r1(v):
    return round(v, 2)


def vec(x, y, z):
    return [r1(x), r1(y), r1(z)]


class Frame:
    """An area's own axes: c its centre, d the way the player goes, p to the player's right."""

    def __init__(self, c, d):
        self.c = c
        n = math.hypot(d[0], d[1])
        self.d = (d[0] / n, d[1] / n)
        self.p = (self.d[1], -self.d[0])

    def at(self, fwd, right, y=1.0):
        x = self.c[0] + self.d[0] * fwd + self.p[0] * right
        z = self.c[1] + self.d[1] * fwd + self.p[1] * right
        return vec(x, y, z)

    def yaw(self, extra=0.0):
        return r1(math.degrees(math.atan2(self.d[0], self.d[1])) + extra)


# Spawn slots in an area's frame: (forward, right).
# All lie between the enter gate (26 behind the centre) and the exit gate (at least 34 ahead), so no enemy
# has to drive through a barrier. The start trigger sits 10 behind the centre: its edge is then at least 8 ahead of
# the enter gate, so the gate that closes behind a tank entering the trigger never closes on the tank itself.
SLOTS = {"L": (28, -14), "R": (28, 14), "F": (32, 0), "B": (-2, 22), "TL": (10, -17), "TR": (12, 17)}

# Waypoints from a driving slot towards the fight, as (forward, right) in the area's frame.
TREE = [
    ((16, -7), [((7, -5), []), ((4, 6), [])]),
    ((18, 7), [((9, 4), []), ((-2, -8), [])]),
]


def waypoints(frame, slot):
    off = 0 if slot in ("L", "F") else 3
    result = []
    for i, ((f, r), kids) in enumerate(TREE):
        addr = str(i)
        childs = []
        for j, ((f2, r2), _) in enumerate(kids):
            childs.append({"Address": addr + str(j), "Position": frame.at(f2 + off, r2)})
        result.append({"Address": addr, "Position": frame.at(f + off, r + (3 if slot == "B" else 0)), "Childs": childs})
    return result


def parse(token):
    pre = token.endswith("!")
    token = token.rstrip("!")
    delay = 0.0
    if "+" in token:
        token, d = token.split("+")
        delay = float(d)
    kind, slot = token.split("@")
    return KINDS[kind], slot, delay, pre


def build_area(index, frame, out, spec, game_type, rng):
    """out: the area's own frame turned towards the next area, where its exit gate closes the road."""
    waves = spec["waves"]
    slots = {}
    for w, text in enumerate(waves):
        for token in text.split():
            kind, slot, delay, pre = parse(token)
            slots.setdefault(slot, []).append((w, kind, delay, pre))

    points = []
    for slot in ["TL", "TR", "L", "R", "F", "B"]:
        if slot not in slots:
            continue
        fwd, right = SLOTS[slot]
        mobile = slot not in ("TL", "TR")
        entries = []
        for i, (w, kind, delay, pre) in enumerate(slots[slot]):
            e = {"Type": KIND_NAMES[kind], "Wave": w}
            prev_wave = slots[slot][i - 1][0] if i > 0 else None
            if i == 0:
                e["DelayType"] = "WaitTime" if delay > 0 else "Imidaetly"
                if delay > 0:
                    e["DelayToSpawn"] = delay
                if pre:
                    e["PreSpawn"] = True
                    e["DelayType"] = "Imidaetly"
                    e.pop("DelayToSpawn", None)
            elif prev_wave != w:
                # The timer of the earlier wave means nothing to this one: appear as the wave starts.
                e["DelayType"] = "Imidaetly"
            else:
                e["DelayType"] = "WaitForDeath"
                e["DelayToSpawn"] = delay if delay > 0 else 1.5
            if kind == 4:
                e["IsOnHeight"] = True
            if mobile and kind not in STATIONARY:
                branch = rng.choice(["0", "1"])
                e["TargetPointAddress"] = branch + rng.choice(["0", "1"])
                if kind in (1, 2) or rng.random() < 0.35:
                    other = "1" if branch == "0" else "0"
                    e["Moves"] = [{"TargetAddress": other + rng.choice(["0", "1"]),
                                   "Type": "AfterShot" if rng.random() < 0.5 else "AfterTime",
                                   "ShotToMove": rng.choice([2, 3, 4]), "TimeToMove": rng.choice([6, 8, 10])}]
            if kind == 5:
                e["Radius"] = spec.get("tesla_radius", 14)
            if kind in CANNONS:
                e["Cannon_ClockWise"] = (len(points) + i) % 2 == 0
                e["Cannon_Reversable"] = kind != 8
                e["Cannon_Speed"] = {6: 22, 7: 28, 8: 34}[kind] + spec.get("cannon_boost", 0)
            if game_type == "Defend" and kind in (0, 1) and rng.random() < 0.25:
                e["JustShootPlayer"] = True
            if "custom" in spec and kind == spec["custom"][0]:
                hp, aim, shot, dmg = spec["custom"][1:]
                e.update({"IsCustomConfigure": True, "Health": hp, "DelayToAim": aim, "DelayToShot": shot, "Damage": dmg})
            entries.append(e)
        sp = {"Id": "a%d-%s" % (index, slot.lower()), "Position": frame.at(fwd, right)}
        if mobile:
            sp["Childs"] = waypoints(frame, slot)
        sp["Enemies"] = entries
        points.append(sp)

    area = {
        "Id": spec["id"],
        "StartTriggerPoint": frame.at(-10, 0),
        "StartTriggerRadius": spec.get("trigger", 6),
        "CenterPoint": frame.at(0, 0),
        "Waves": [{"Name": "wave %d" % (w + 1)} for w in range(len(waves))],
        "EnterBlocks": [{"Position": frame.at(-26, 0), "Rotation": [0, frame.yaw(), 0], "Size": [spec.get("width", 14), 4, 1]}],
        "ExitBlocks": [{"Position": out[0].at(out[1], 0), "Rotation": [0, out[0].yaw(), 0], "Size": [spec.get("width", 14), 4, 1]}],
        "SpawnPoints": points,
    }
    if "cinematic" in spec:
        area["Waves"][0]["Cinematic"] = spec["cinematic"]
    if game_type == "Secure":
        z = spec.get("zone", (2, 0))
        area["Secure"] = [{"Pos": frame.at(z[0], z[1], 1.1), "Radius": spec.get("zone_radius", 6),
                           "MaxValue": 100, "AddValue": spec.get("add", 9), "ReduceValue": spec.get("reduce", 4),
                           "VictoryCinematic": "SecureVictory"}]
    if game_type == "Defend":
        m = spec.get("missile", (-10, -9))
        area["Defend"] = [{"Position": frame.at(m[0], m[1]), "Rotation": [0, frame.yaw(180), 0],
                           "Health": spec.get("missile_health", 900),
                           "VictoryCinematic": "MissileLaunch", "DefeatCinematic": "MissileLost"}]
    return area


def scatter(rng, kind, count, route, centre, reach, near, far, size_range, colour=None, static=None, spread=None, avoid=(), placed=None):
    """Pieces of one kind placed off the route: between near and far units from the nearest route point, and
    clear of the points in avoid (spawn points, waypoints, boxes) by 9 units, and of the pieces already
    placed (a list of (x, z, radius), extended here) so that nothing stands inside anything else."""
    placed = [] if placed is None else placed
    items = []
    tries = 0
    while len(items) < count and tries < count * 40:
        tries += 1
        if spread is not None:
            ang = rng.uniform(0, math.tau)
            dist = rng.uniform(0, spread[1])
            x, z = spread[0][0] + math.cos(ang) * dist, spread[0][1] + math.sin(ang) * dist
        else:
            x = centre[0] + rng.uniform(-reach, reach)
            z = centre[1] + rng.uniform(-reach, reach)
        d = min(dist_to_segment((x, z), route[i], route[i + 1]) for i in range(len(route) - 1))
        if d < near or d > far or any(math.hypot(x - a[0], z - a[1]) < 9 for a in avoid):
            continue
        w = rng.uniform(*size_range[0])
        h = rng.uniform(*size_range[1])
        depth = rng.uniform(*size_range[2]) if len(size_range) > 2 else w
        radius = math.hypot(w, depth) / 2
        if any(math.hypot(x - px, z - pz) < radius + pr + 1 for px, pz, pr in placed):
            continue
        placed.append((x, z, radius))
        item = {"Kind": kind, "Position": vec(x, 1, z), "Rotation": [0, r1(rng.uniform(0, 360)), 0], "Size": [r1(w), r1(h), r1(depth)]}
        if colour:
            item["Color"] = rng.choice(colour)
        if static is not None:
            item["Static"] = static
        items.append(item)
    return items


def ridges(rng, route, colours, avoid, placed):
    """Canyon walls: tall rocks shoulder to shoulder on both sides of every leg, kept off the other legs."""
    items = []
    for a, b in zip(route, route[1:]):
        length = math.hypot(b[0] - a[0], b[1] - a[1])
        d = ((b[0] - a[0]) / length, (b[1] - a[1]) / length)
        p = (d[1], -d[0])
        for side in (-1, 1):
            t = 6.0
            while t < length - 6:
                off = side * rng.uniform(25, 31)
                x, z = a[0] + d[0] * t + p[0] * off, a[1] + d[1] * t + p[1] * off
                t += rng.uniform(7, 10)
                near = min(dist_to_segment((x, z), route[i], route[i + 1]) for i in range(len(route) - 1))
                w, h, dep = rng.uniform(6, 9), rng.uniform(5, 9), rng.uniform(5, 8)
                radius = math.hypot(w, dep) / 2
                if near < 21 or any(math.hypot(x - q[0], z - q[1]) < 9 for q in avoid) \
                        or any(math.hypot(x - px, z - pz) < radius + pr - 2 for px, pz, pr in placed):
                    continue
                placed.append((x, z, radius))
                items.append({"Kind": "Rock", "Position": vec(x, 1, z), "Rotation": [0, r1(rng.uniform(0, 360)), 0],
                              "Size": [r1(w), r1(h), r1(dep)], "Color": rng.choice(colours)})
    return items


def dist_to_segment(pt, a, b):
    ax, az = a
    bx, bz = b
    dx, dz = bx - ax, bz - az
    t = 0 if dx == dz == 0 else max(0, min(1, ((pt[0] - ax) * dx + (pt[1] - az) * dz) / (dx * dx + dz * dz)))
    return math.hypot(pt[0] - (ax + t * dx), pt[1] - (az + t * dz))


THEMES = {
    # name: (building colours, rock colours, terrain colour, tree count per area, rock count, building count)
    "village": (["#d8c8a8", "#c9b28a", "#e0d6c0", "#b89f7a"], ["#8c8070"], "#7f9656", 3, 6, 7),
    "desert": (["#d9bf8c"], ["#a08468", "#8e7358", "#b39a7c"], "#d6bd8a", 0, 14, 1),
    "depot": (["#8f9499", "#a3a8ad", "#7d8489"], ["#7a7268"], "#dfe5ea", 0, 5, 5),
    "oasis": (["#e4d2b0"], ["#9c8c78"], "#86a05a", 9, 6, 2),
    "canyon": (["#c2a27e"], ["#9a6e4e", "#8a5f42", "#a87c58"], "#c29a6e", 1, 22, 0),
    "ruins": (["#b0a48e", "#9c9078"], ["#857a6a"], "#dce3ea", 2, 8, 4),
}

# What covers each theme's ground: it paints the ground and picks the trees.
BIOMES = {"village": "Grass", "desert": "Sand", "depot": "Snow", "oasis": "Grass", "canyon": "Sand", "ruins": "Snow"}


def make_map(m):
    rng = random.Random(m["seed"])
    game_type = m["type"]
    theme = THEMES[m["theme"]]
    spawn = m["spawn"]
    centres = [a["at"] for a in m["areas"]]
    route = [spawn] + centres
    frames = []
    for i, c in enumerate(centres):
        prev = route[i]
        frames.append(Frame(c, (c[0] - prev[0], c[1] - prev[1])))

    outs = []
    for i, c in enumerate(centres):
        if i + 1 < len(centres):
            nxt = centres[i + 1]
            gap = math.hypot(nxt[0] - c[0], nxt[1] - c[1])
            outs.append((Frame(c, (nxt[0] - c[0], nxt[1] - c[1])), max(34, min(40, gap * 0.5))))
        else:
            outs.append((frames[i], 40))
    areas = [build_area(i, frames[i], outs[i], spec, game_type, rng) for i, spec in enumerate(m["areas"])]

    xs = [p[0] for p in route]
    zs = [p[1] for p in route]
    # The terrain is centred on the origin: it must reach every area from there.
    reach = max(max(abs(v) for v in xs), max(abs(v) for v in zs)) + 90
    size = math.ceil(reach * 2 / 10) * 10

    avoid = []
    for area in areas:
        for sp in area["SpawnPoints"]:
            avoid.append((sp["Position"][0], sp["Position"][2]))
            stack = list(sp.get("Childs", []))
            while stack:
                w = stack.pop()
                avoid.append((w["Position"][0], w["Position"][2]))
                stack += w.get("Childs", [])
    for i, spot in enumerate(m["boxes"]):
        p = frames[spot[0]].at(spot[1], spot[2])
        avoid.append((p[0], p[2]))

    placed = []
    scenery = []
    # The road: one straight stretch per leg of the route.
    for a, b in zip(route, route[1:]):
        length = math.hypot(b[0] - a[0], b[1] - a[1])
        yaw = math.degrees(math.atan2(b[0] - a[0], b[1] - a[1]))
        scenery.append({"Kind": "Road", "Position": vec((a[0] + b[0]) / 2, 1, (a[1] + b[1]) / 2), "Rotation": [0, r1(yaw), 0],
                        "Size": [m.get("road", 8), 0.05, r1(length + 8)]})
    if m["theme"] == "canyon":
        scenery += ridges(rng, route, theme[1], avoid, placed)
    for c in centres:
        b_colours, r_colours, _, trees, rocks, buildings = theme
        scenery += scatter(rng, "Building", buildings, route, c, 55, 20, 50, [(7, 14), (5, 12), (7, 14)], b_colours, avoid=avoid, placed=placed)
        scenery += scatter(rng, "Rock", rocks, route, c, 60, 16, 60, [(2, 6), (1.5, 5), (2, 6)], r_colours, avoid=avoid, placed=placed)
        scenery += scatter(rng, "Tree", trees, route, c, 50, 14, 45, [(1.5, 2.5), (5, 8)], avoid=avoid, placed=placed)
    for spot in m.get("barrels", []):
        f = frames[spot[0]]
        for k in range(spot[3] if len(spot) > 3 else 3):
            scenery.append({"Kind": "Barrel", "Position": f.at(spot[1] + k * 2.2, spot[2] + (k % 2) * 1.5),
                            "Blast": "Big" if k == 0 else "Medium"})
    for spot in m.get("shield_walls", []):
        f = frames[spot[0]]
        scenery.append({"Kind": "ShieldWall", "Position": f.at(spot[1], spot[2]), "Rotation": [0, f.yaw(90 + spot[3]), 0],
                        "Size": [0.6, 3, 10], "Health": spot[4] if len(spot) > 4 else 300})
    for spot in m.get("walls", []):
        f = frames[spot[0]]
        scenery.append({"Kind": "BreakableWall", "Position": f.at(spot[1], spot[2]), "Rotation": [0, f.yaw(spot[3]), 0],
                        "Size": [8, 3, 1], "IsAuto": True})

    boxes = []
    kinds = m.get("box_kinds", ["Gem", "PowerUp", "Health"])
    for i, spot in enumerate(m["boxes"]):
        f = frames[spot[0]]
        kind = kinds[i % len(kinds)]
        box = {"Position": f.at(spot[1], spot[2]), "Type": kind}
        if kind == "Gem":
            box["Count"] = spot[3] if len(spot) > 3 else 5
        elif kind == "PowerUp":
            box["Count"] = 2
            box["PowerUpType"] = m.get("box_powerup", "Airstrike")
        boxes.append(box)

    start_yaw = math.degrees(math.atan2(centres[0][0] - spawn[0], centres[0][1] - spawn[1]))
    data = {
        "Notes": m["notes"],
        "GameType": game_type,
        "DayTime": DAY_NAMES[m["day"]],
        "Weather": "Clear",
        "PlayerSpawnPos": vec(spawn[0], 1, spawn[1]),
        "PlayerSpawnRotation": [0, r1(start_yaw), 0],
        "Terrain": {"Size": [size, size], "Resolution": 33, "Seed": m["seed"], "HillHeight": m.get("hills", 10),
                    "FlatRadius": r1(reach - 40), "Color": theme[2], "Biome": BIOMES[m["theme"]]},
        "Areas": areas,
        "SecretBoxes": boxes,
        "Scenery": scenery,
    }
    return data


MAPS = {
    "Map01": dict(
        notes="First mission: a village road north, two areas of plain tanks.",
        type="Normal", day=MORNING, seed=101, theme="village", spawn=(0, -90),
        areas=[
            dict(id="village-gate", at=(0, -20), waves=["T@L T@R+3", "T@F T@L+2"]),
            dict(id="market", at=(10, 60), waves=["T@L T@R+2 T@F+5", "T@F T@F+2"]),
        ],
        barrels=[(1, 6, -10, 3)],
        boxes=[(1, 10, 34, 5)], box_kinds=["Gem"]),
    "Map02": dict(
        notes="Towers guard a zig-zag desert track.",
        type="Normal", day=NOON, seed=202, theme="desert", spawn=(-60, -110),
        areas=[
            dict(id="dune-pass", at=(-40, -40), waves=["T@L T@R+2", "TW@TL! T@F+3"]),
            dict(id="dry-well", at=(40, 0), waves=["TW@TR T@L T@L+2", "T@F T@R+4"]),
            dict(id="ridge", at=(0, 80), waves=["TW@TL TW@TR", "T@F T@L+3 T@R+3"]),
        ],
        boxes=[(0, 5, -34), (2, 20, 36)], box_kinds=["Gem", "Health"]),
    "Map03": dict(
        notes="Defend the missile at the fuel depot; two-line tanks arrive.",
        type="Defend", day=SUNSET, seed=303, theme="depot", spawn=(-100, 0),
        areas=[
            dict(id="depot-yard", at=(-30, 0), waves=["T@L T@R+2", "T2@F T@L+3", "T2@L T2@R+2"], missile_health=800),
            dict(id="rail-siding", at=(20, 60), waves=["TW@TL! T@F", "T2@F T2@L+2 T@R+4"], missile_health=1000),
        ],
        barrels=[(0, 4, 12, 4), (1, -4, -14, 3)],
        boxes=[(0, -8, 34), (1, 26, -30)], box_kinds=["PowerUp", "Gem"], box_powerup="Shield"),
    "Map04": dict(
        notes="A ring road around an oasis; helicopters come over the palms.",
        type="Normal", day=MORNING, seed=404, theme="oasis", spawn=(0, -120),
        areas=[
            dict(id="south-palms", at=(60, -70), waves=["T@L T2@R+2", "H@F+2"]),
            dict(id="east-spring", at=(90, 20), waves=["TW@TR! T@L", "H@L H@R+4", "T2@F T@B+3"]),
            dict(id="north-camp", at=(20, 90), waves=["T2@L T2@R", "H@F TW@TL+2"]),
            dict(id="west-ruin", at=(-60, 40), waves=["T@L T@R T@F+2", "H@L H@R+3 T2@F+5"]),
        ],
        boxes=[(1, 14, 32), (3, -12, -36)], box_kinds=["Gem", "PowerUp"], box_powerup="AutoMissile"),
    "Map05": dict(
        notes="Hold three zones in a red canyon; three-line tanks push in.",
        type="Secure", day=NOON, seed=505, theme="canyon", spawn=(20, -130), hills=16,
        areas=[
            dict(id="canyon-mouth", at=(0, -60), waves=["T@L T@R+3", "T2@F"], add=10, reduce=3),
            dict(id="narrows", at=(-30, 10), waves=["TW@TL! T@L", "T3@F T@R+4"], width=18, zone=(4, 3), add=8),
            dict(id="high-ground", at=(10, 90), waves=["H@F T2@L", "T3@L T3@R+5 TW@TR+2"], zone_radius=7, add=7, reduce=5),
        ],
        barrels=[(1, 10, 12, 3)],
        boxes=[(0, 30, -20), (2, -10, 40)], box_kinds=["Health", "Gem"]),
    "Map06": dict(
        notes="Night in a ruined town; tesla towers shield the walls they stand by.",
        type="Normal", day=NIGHT, seed=606, theme="ruins", spawn=(-110, -60),
        areas=[
            dict(id="old-gate", at=(-50, -40), waves=["T@L T2@R+2", "T3@F"]),
            dict(id="square", at=(0, 10), waves=["TS@TL! T@L T@R+3", "H@F T2@L+2"], tesla_radius=15),
            dict(id="church-row", at=(50, 50), waves=["TW@TR T3@L", "TS@TL T2@F T2@R+3"], tesla_radius=12),
            dict(id="river-bank", at=(20, 120), waves=["H@L H@R+3", "T3@F T3@L+4", "T@B T@R T2@F+2"]),
        ],
        shield_walls=[(1, 12, -10, 0), (2, 14, -12, 20, 400)],
        walls=[(0, 6, 10, 0), (2, -8, 12, 90), (3, 10, -12, 30)],
        boxes=[(1, -20, 30), (3, 26, 10)], box_kinds=["Gem", "Health"]),
    "Map07": dict(
        notes="Defend two launch pads; the first laser cannons sweep the yard.",
        type="Defend", day=MORNING, seed=707, theme="depot", spawn=(0, -120),
        areas=[
            dict(id="north-pad", at=(0, -50), waves=["T@L T2@R+2", "L2@TL! T3@F+3", "H@L H@R+4"], missile_health=1000),
            dict(id="fuel-farm", at=(-60, 10), waves=["L2@TR T@L T@R+3", "TS@TL T3@F", "T2@L T2@R T@B+4"], missile_health=1100),
            dict(id="control", at=(-10, 80), waves=["L2@TL L2@TR+2", "T3@F H@L+3", "T3@L T3@R+4 T2@F+6"], missile_health=1200),
        ],
        barrels=[(0, 8, 14, 3), (2, 6, -16, 4)],
        shield_walls=[(1, 10, -12, 10)],
        boxes=[(0, -25, 10), (2, 30, 0)], box_kinds=["PowerUp", "Gem"], box_powerup="Airstrike"),
    "Map08": dict(
        notes="A long sunset road through five checkpoints; three-line cannons appear.",
        type="Normal", day=SUNSET, seed=808, theme="village", spawn=(-140, -120),
        areas=[
            dict(id="toll", at=(-100, -70), waves=["T@L T@R+2", "T2@F"]),
            dict(id="bridge", at=(-40, -60), waves=["L3@TL! T2@L", "H@F T@R+2"], width=16),
            dict(id="orchard", at=(0, 0), waves=["T3@L T@R+3", "L2@TR H@L+2"]),
            dict(id="mill", at=(60, 30), waves=["TS@TL L3@TR", "T3@F T3@L+3", "H@L H@R+2"]),
            dict(id="hilltop", at=(80, 110), waves=["T2@L T2@R T2@F+4", "L3@TL L3@TR+3 T3@F+5"], trigger=7),
        ],
        barrels=[(2, 10, 12, 3), (4, 0, -14, 3)],
        shield_walls=[(3, 12, 12, 0)],
        walls=[(1, 6, 10, 0), (4, -10, 10, 45)],
        boxes=[(1, 12, -30), (4, -28, 20)], box_kinds=["Gem", "PowerUp"], box_powerup="Shield"),
    "Map09": dict(
        notes="Four zones at night on a salt flat; four-line cannons hold the far side.",
        type="Secure", day=NIGHT, seed=909, theme="desert", spawn=(100, -100),
        areas=[
            dict(id="salt-pan", at=(50, -50), waves=["T@L T2@R+2", "H@F"], add=10),
            dict(id="wreck", at=(-10, -40), waves=["L4@TL! T2@L", "T3@F T@R+3"], zone=(0, -4), add=9),
            dict(id="pylons", at=(-60, 20), waves=["TS@TR L2@TL T@L", "T3@L H@F+3"], add=8, reduce=5),
            dict(id="radar-dish", at=(-20, 90), waves=["L4@TL L3@TR", "T3@F T3@L+3 H@R+5"], zone_radius=7, add=7, reduce=5),
        ],
        barrels=[(1, 6, 12, 3)],
        shield_walls=[(2, 14, 12, 0)],
        boxes=[(0, -20, 28), (3, 24, -16)], box_kinds=["Health", "PowerUp"], box_powerup="AutoMissile"),
    "Map10": dict(
        notes="A winding oasis valley; every kind met so far, five areas.",
        type="Normal", day=NOON, seed=1010, theme="oasis", spawn=(-120, 120),
        areas=[
            dict(id="palm-gate", at=(-80, 70), waves=["T2@L T2@R+2", "H@F T@B+2"]),
            dict(id="springs", at=(-20, 60), waves=["L2@TL! T3@L", "TS@TR T2@F T2@R+3"]),
            dict(id="ferry", at=(20, 0), waves=["H@L H@R+2", "L3@TL T3@F+2"], width=18),
            dict(id="date-farm", at=(-10, -70), waves=["TW@TL TW@TR T@L", "T3@L T3@R+4", "L4@TR H@F+3"]),
            dict(id="dam", at=(60, -110), waves=["T3@F T2@L T2@R+3", "L4@TL L2@TR+2 H@F+4", "T3@L T3@R T3@F+3"], trigger=7),
        ],
        barrels=[(0, 8, 12, 3), (3, 4, -14, 4)],
        shield_walls=[(1, 12, 12, 0)],
        walls=[(2, 8, -10, 0)],
        boxes=[(1, 6, 34), (4, -30, 4)], box_kinds=["Gem", "Health"]),
    "Map11": dict(
        notes="Four launch sites along a canyon rim; the defence gets long.",
        type="Defend", day=SUNSET, seed=1111, theme="canyon", spawn=(-130, -20), hills=18,
        areas=[
            dict(id="rim-west", at=(-70, -30), waves=["T2@L T2@R+2", "H@F T3@L+3"], missile_health=1200),
            dict(id="arch", at=(-20, 20), waves=["L3@TL! TS@TR", "T3@F T2@L+2", "H@L H@R+2"], missile_health=1200, width=18),
            dict(id="spire", at=(40, 0), waves=["L4@TR T2@L T2@R+2", "T3@F T3@B+3", "TW@TL H@F+3"], missile_health=1300),
            dict(id="rim-east", at=(90, 60), waves=["L2@TL L3@TR T3@F", "T3@L T3@R+3 H@F+5", "T2@L T2@R T2@B+2"], missile_health=1500),
        ],
        barrels=[(1, 8, 14, 3), (3, 4, -14, 3)],
        shield_walls=[(1, 12, 12, 0, 450)],
        boxes=[(0, 20, 30), (3, -24, 26)], box_kinds=["PowerUp", "Gem"], box_powerup="Airstrike"),
    "Map12": dict(
        notes="The last campaign mission: five zones through a ruined city at night.",
        type="Secure", day=NIGHT, seed=1212, theme="ruins", spawn=(0, -150),
        areas=[
            dict(id="outskirts", at=(0, -90), waves=["T2@L T2@R+2", "H@F T3@L+3"], add=9),
            dict(id="tram-depot", at=(-50, -40), waves=["L3@TL! T3@L", "TS@TR T2@F"], add=8),
            dict(id="plaza", at=(-20, 30), waves=["L4@TR H@L", "T3@F T3@R+3 T2@B+3"], zone_radius=7, add=8, reduce=5),
            dict(id="ministry", at=(40, 60), waves=["L2@TL L3@TR T3@F", "H@L H@R+3"], add=7, reduce=5),
            dict(id="citadel", at=(10, 130), waves=["L4@TL L4@TR TS@TL+1", "T3@L T3@R T3@F+3", "H@L H@R+2 T2@F+4"], zone_radius=8, add=6, reduce=6, trigger=8),
        ],
        barrels=[(0, 6, 12, 3), (2, 4, -14, 3), (4, 10, 14, 4)],
        shield_walls=[(1, 12, 12, 0), (4, 14, -12, 0, 500)],
        walls=[(0, 4, -10, 0), (2, -6, 12, 90), (3, 8, -10, 45)],
        boxes=[(2, 26, 8), (4, -30, -10)], box_kinds=["Gem", "Health"]),
    "HardMap01": dict(
        notes="Hard: a dense village fight with the first four kinds and tougher tanks.",
        type="Normal", day=SUNSET, seed=1301, theme="village", spawn=(-40, -120),
        areas=[
            dict(id="crossroads", at=(-20, -50), waves=["T2@L T2@R T@F+2", "H@L H@R+2 TW@TL+2"], custom=(1, 180, 0.8, 1.2, 14)),
            dict(id="barns", at=(40, 0), waves=["TW@TL! TW@TR! T2@L", "T2@F T2@L+2 T2@R+2", "H@F H@B+2"], custom=(1, 180, 0.8, 1.2, 14)),
            dict(id="manor", at=(10, 80), waves=["T2@L T2@R T2@F", "H@L H@R H@F+3", "T2@L T2@R+2 TW@TL+3"], custom=(1, 200, 0.7, 1.1, 16)),
        ],
        barrels=[(1, 6, 12, 4)],
        boxes=[(0, 26, -4, 10), (2, -28, 18)], box_kinds=["Gem", "PowerUp"], box_powerup="Shield"),
    "HardMap02": dict(
        notes="Hard: defend three missiles under cannon sweeps and tesla fields.",
        type="Defend", day=NIGHT, seed=1302, theme="depot", spawn=(120, 0),
        areas=[
            dict(id="hangar", at=(60, 20), waves=["L2@TL! T3@L T3@R+2", "TS@TR H@F", "T2@L T2@R T2@B+2"], missile_health=900, cannon_boost=6),
            dict(id="tank-farm", at=(0, -30), waves=["L3@TR T3@F", "T3@L T3@R+2 H@F+3", "L2@TL H@L H@R+2"], missile_health=1000, cannon_boost=6),
            dict(id="silo", at=(-60, 20), waves=["L3@TL L2@TR TS@TL+1", "T3@F T3@L T3@R+3", "H@L H@R H@F+2", "T2@L T2@R T3@F+2"], missile_health=1100, cannon_boost=8),
        ],
        barrels=[(0, 8, -14, 3), (2, 6, 14, 4)],
        shield_walls=[(0, 12, 12, 0, 500), (2, 12, -12, 0, 500)],
        boxes=[(0, -20, 30), (2, 24, -28)], box_kinds=["Health", "PowerUp"], box_powerup="Airstrike"),
    "HardMap03": dict(
        notes="Hard: four zones under every kind of fire, the four-line cannons fastest.",
        type="Secure", day=NOON, seed=1303, theme="canyon", spawn=(-120, 100), hills=20,
        areas=[
            dict(id="gulch", at=(-70, 60), waves=["L4@TL! T3@L T3@R+2", "H@F H@B+2"], add=7, reduce=5, cannon_boost=10),
            dict(id="overhang", at=(-20, 20), waves=["TS@TR L3@TL T2@F", "T3@L T3@R+3"], add=7, reduce=6, width=18, cannon_boost=10),
            dict(id="mesa", at=(40, 40), waves=["L4@TR L2@TL H@L", "T3@F T3@L T3@R+2", "H@L H@R+2 T2@B+3"], zone_radius=7, add=6, reduce=6, cannon_boost=10),
            dict(id="summit", at=(70, -30), waves=["L4@TL L4@TR TS@TR+1", "T3@F T3@L T3@R", "H@L H@R H@F+2"], zone_radius=8, add=5, reduce=6, cannon_boost=12),
        ],
        barrels=[(1, 6, 12, 3), (3, 4, -14, 4)],
        shield_walls=[(1, 12, 12, 0, 500), (3, 12, -12, 0, 600)],
        boxes=[(0, 28, -10, 15), (3, -26, 20)], box_kinds=["Gem", "Health"]),
}


def tutorial():
    """The tutorial's stage: barrels to shoot, three places to drive to, one enemy tank, a wall and two boxes for the radar, no areas."""
    return {
        "Notes": "Tutorial: the script finds these pieces by id; the map itself runs no areas.",
        "GameType": "Normal",
        "DayTime": DAY_NAMES[MORNING],
        "Weather": "Clear",
        "Scripted": True,
        "PlayerSpawnPos": [0, 1, 0],
        "PlayerSpawnRotation": [0, 0, 0],
        "Terrain": {"Size": [240, 240], "Resolution": 33, "Seed": 7, "HillHeight": 8, "FlatRadius": 80, "Color": "#83995a", "Biome": "Grass"},
        "Areas": [],
        "Enemies": [{"Id": "EnemyTank", "Type": KIND_NAMES[0], "Position": [30, 1, 70], "Rotation": [0, 200, 0]}],
        # Hidden near the radar's place, so the radar lesson finds what it promises.
        "SecretBoxes": [
            {"Position": [24, 1, 92], "Type": "Health"},
            {"Position": [-6, 1, 102], "Type": "Health"},
        ],
        "Markers": [
            {"Id": "FirstTargetToMove", "Position": [0, 1, 30], "Radius": 4},
            {"Id": "SecondTargetToMove", "Position": [-20, 1, 55], "Radius": 4},
            {"Id": "RadarTargetToMove", "Position": [10, 1, 85], "Radius": 5},
        ],
        "Scenery": [
            {"Kind": "Road", "Position": [0, 1, 40], "Size": [8, 0.05, 90]},
            {"Id": "FirstBarrel", "Kind": "Barrel", "Position": [6, 1, 18], "Blast": "Big"},
            {"Id": "B2_Barrel1", "Kind": "Barrel", "Position": [-8, 1, 42]},
            {"Id": "B2_Barrel2", "Kind": "Barrel", "Position": [-4, 1, 46]},
            {"Id": "B2_Barrel3", "Kind": "Barrel", "Position": [0, 1, 50]},
            {"Id": "WallDistraction", "Kind": "BreakableWall", "Position": [10, 1, 96], "Size": [10, 3, 1]},
            {"Kind": "Building", "Position": [-24, 1, 10], "Rotation": [0, 15, 0], "Size": [10, 7, 8], "Color": "#d8c8a8"},
            {"Kind": "Building", "Position": [22, 1, 36], "Rotation": [0, -10, 0], "Size": [8, 6, 12], "Color": "#c9b28a"},
            {"Kind": "Rock", "Position": [-30, 1, 70], "Size": [5, 3, 4]},
            {"Kind": "Rock", "Position": [34, 1, 90], "Size": [4, 2.5, 5]},
            {"Kind": "Tree", "Position": [-12, 1, 24], "Size": [2, 6, 2]},
            {"Kind": "Tree", "Position": [14, 1, 60], "Size": [2, 7, 2]},
        ],
    }


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, m in MAPS.items():
        write(name, make_map(m))
    write("Tutorial", tutorial())


def write(name, data):
    path = os.path.join(OUT, name + ".json")
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        json.dump(data, f, indent=1, ensure_ascii=False)
        f.write("\n")
    print("wrote", os.path.normpath(path))


if __name__ == "__main__":
    main()
