#!/usr/bin/env python3
"""Authoring aid for track files: turns a turtle recipe (straights and arcs) into the closed list of
control points (x, y, z, bank) that a track file holds, closing the loop by spreading the small end
error along the route, and checks that the road never comes near itself.

    python3 tools/trackgen.py            # writes every recipe's points into src/Kerb.Game/Content/tracks/
    python3 tools/trackgen.py --svg DIR  # also draws each layout as an SVG for a quick look

The track files are the source of truth once written: a designer may edit their points by hand.
Only the "controlPoints" field of an existing file is replaced; everything else in it is kept.
"""
import json, math, os, sys

HERE = os.path.dirname(os.path.abspath(__file__))
TRACKS = os.path.join(HERE, "..", "src", "Kerb.Game", "Content", "tracks")

# Segments: ("S", length, climb) or ("T", degrees (+ right, - left), radius, climb, bank degrees).
RECIPES = {
    "tutorial": [("S", 260, 0), ("T", 180, 75, 0, 4), ("S", 180, 0), ("T", -30, 80, 0, -2), ("T", 30, 80, 0, 2), ("S", 40, 0), ("T", 90, 75, 0, 3), ("T", 90, 75, 0, 3)],
    "track01": [("S", 260, 0), ("T", 90, 45, 0, 5), ("S", 90, 0), ("T", -35, 40, 0, 0), ("T", 35, 40, 0, 0),
                ("S", 60, 0), ("T", 90, 40, 0, 5), ("S", 230, 0), ("T", 90, 50, 0, 5), ("S", 60, 0), ("T", 90, 45, 0, 5)],
    "track02": [("S", 240, 6), ("T", 70, 110, 4, 6), ("S", 120, 6), ("T", 110, 55, 0, 7), ("T", -60, 90, -6, -4),
                ("S", 160, -4), ("T", 150, 60, -4, 8), ("S", 200, 0), ("T", -40, 140, 2, -3), ("T", 130, 75, 0, 6),
                ("S", 120, 0)],
    "track03": [("S", 520, 0), ("T", 180, 28, 0, 2), ("S", 300, 8), ("T", -90, 70, 4, -5), ("T", 120, 60, 0, 6),
                ("S", 180, -6), ("T", 60, 140, -6, 5), ("S", 160, 0), ("T", 90, 50, 0, 6), ("S", 120, 0),
                ("T", -90, 60, 0, -5), ("T", 180, 45, 0, 6)],
    "track04": [("S", 260, 14), ("T", 170, 26, 6, 3), ("S", 240, 18), ("T", -160, 28, 6, -3), ("S", 220, 12),
                ("T", 100, 80, 0, 6), ("S", 200, -10), ("T", 120, 90, -14, 6), ("S", 360, -24), ("T", 130, 70, -8, 6),
                ("S", 120, 0), ("T", -20, 200, 0, 0), ("T", 20, 200, 0, 0)],
    "track05": [("S", 300, 0), ("T", 90, 22, 0, 0), ("S", 150, 0), ("T", -90, 22, 0, 0), ("S", 120, 0),
                ("T", 90, 22, 0, 0), ("S", 200, 0), ("T", 45, 40, 0, 0), ("T", -45, 40, 0, 0), ("T", 90, 25, 0, 0),
                ("S", 380, 0), ("T", 90, 25, 0, 0), ("S", 150, 0), ("T", -30, 30, 0, 0), ("T", 30, 30, 0, 0),
                ("S", 120, 0), ("T", 90, 25, 0, 0)],
    "track06": [("S", 420, 4), ("T", 120, 90, 6, 7), ("S", 220, 10), ("T", -70, 120, 4, -5), ("T", 90, 60, 0, 6),
                ("S", 260, -8), ("T", 160, 45, -4, 5), ("S", 300, -6), ("T", -60, 150, 0, -4), ("T", 120, 80, -6, 7),
                ("S", 250, 0), ("T", 20, 300, 0, 2)],
    "track07": [("S", 300, 0), ("T", 60, 150, 6, 5), ("T", -80, 110, 8, -5), ("T", 120, 70, 4, 6), ("S", 200, 6),
                ("T", 140, 40, 0, 4), ("S", 260, -8), ("T", -100, 80, -6, -6), ("T", 160, 60, -4, 7), ("S", 280, -6),
                ("T", 90, 100, 0, 5), ("S", 180, 0), ("T", -50, 130, 0, -3), ("T", 60, 120, 0, 4), ("T", 80, 90, 0, 5)],
    "track08": [("S", 700, 0), ("T", 120, 120, 0, 6), ("S", 300, 10), ("T", -40, 250, 6, -3), ("T", 100, 90, 0, 7),
                ("S", 420, -8), ("T", 160, 35, 0, 3), ("S", 380, -8), ("T", -90, 110, 0, -5), ("T", 110, 100, 0, 6),
                ("S", 200, 0), ("T", 0.0001, 1000, 0, 0)],
    "track09": [("S", 300, 16), ("T", 175, 24, 6, 3), ("S", 280, 22), ("T", -175, 24, 6, -3), ("S", 300, 22),
                ("T", 120, 70, 4, 6), ("S", 360, 4), ("T", 80, 140, 0, 6), ("S", 420, -30), ("T", 140, 60, -10, 6),
                ("S", 380, -30), ("T", -40, 160, -6, -3), ("T", 60, 120, 0, 5), ("T", 15, 200, 0, 0)],
    "track10": [("S", 420, 0), ("T", 90, 24, 0, 0), ("S", 260, 0), ("T", 90, 24, 0, 0), ("S", 180, 0),
                ("T", -90, 24, 0, 0), ("S", 200, 0), ("T", 90, 30, 0, 0), ("S", 150, 0), ("T", -45, 50, 0, 0),
                ("T", 45, 50, 0, 0), ("S", 300, 0), ("T", 90, 24, 0, 0), ("S", 620, 0), ("T", 90, 30, 0, 0),
                ("S", 160, 0), ("T", -90, 30, 0, 0), ("S", 120, 0), ("T", 90, 30, 0, 0)],
    "track11": [("S", 500, 0), ("T", 100, 140, 4, 6), ("S", 300, 6), ("T", -60, 180, 4, -4), ("T", 140, 70, 0, 6),
                ("S", 350, -6), ("T", 90, 90, -4, 6), ("T", -90, 90, 0, -5), ("S", 300, -4), ("T", 170, 50, 0, 5),
                ("S", 420, 0), ("T", -30, 250, 0, -2), ("T", 40, 220, 0, 3), ("T", 50, 160, 0, 4)],
    "track12": [("S", 800, 0), ("T", 90, 110, 6, 6), ("S", 350, 14), ("T", 160, 32, 6, 3), ("S", 300, 16),
                ("T", -150, 34, 6, -3), ("S", 300, 10), ("T", 100, 90, 0, 6), ("S", 500, -20), ("T", 70, 160, -8, 6),
                ("T", -60, 120, -6, -5), ("S", 280, -12), ("T", 150, 60, -6, 6), ("S", 400, -4), ("T", 100, 120, 0, 6),
                ("S", 120, 0)],
}

# Lap lengths in metres the layouts are scaled to.
TARGET_LENGTH = {"tutorial": 1200, "track01": 1250, "track02": 1700, "track03": 2100, "track04": 2500, "track05": 2000,
                 "track06": 2800, "track07": 3000, "track08": 3400, "track09": 3600, "track10": 3300, "track11": 4200,
                 "track12": 5000}

STEP = 18.0  # metres between control points on straights; arcs get one every ~14 degrees


def fit(recipe):
    """Makes the recipe close: the last arc is trimmed so the turns add up to one full turn, then the
    straights are lengthened or shortened as little as possible (least squares, weighted by length)
    so that the loop ends where it began."""
    recipe = [list(s) for s in recipe]
    turn = sum(s[1] for s in recipe if s[0] == "T")
    target = 360.0 if turn > 0 else -360.0
    last_arc = max(i for i, s in enumerate(recipe) if s[0] == "T")
    recipe[last_arc][1] += target - turn
    # displacement of the arcs and the unit direction of every straight
    heading = 0.0
    ax = az = 0.0
    dirs = []
    for s in recipe:
        if s[0] == "S":
            dirs.append((math.sin(heading), math.cos(heading)))
        else:
            _, degrees, radius = s[0], s[1], s[2]
            h0 = heading
            h1 = heading + math.radians(degrees)
            # chord of the whole arc
            chord = 2 * radius * math.sin(abs(h1 - h0) / 2)
            mid = (h0 + h1) / 2
            ax += math.sin(mid) * chord
            az += math.cos(mid) * chord
            heading = h1
    L0 = [s[1] for s in recipe if s[0] == "S"]
    # residual r = A + sum L0_i d_i ; correction L = L0 - W D^T (D W D^T)^-1 r
    rx = ax + sum(l * d[0] for l, d in zip(L0, dirs))
    rz = az + sum(l * d[1] for l, d in zip(L0, dirs))
    m11 = sum(l * d[0] * d[0] for l, d in zip(L0, dirs))
    m12 = sum(l * d[0] * d[1] for l, d in zip(L0, dirs))
    m22 = sum(l * d[1] * d[1] for l, d in zip(L0, dirs))
    # a little ridge keeps the solve sound when every straight runs the same way; close() spreads what is left
    ridge = 0.002 * sum(L0)
    m11 += ridge
    m22 += ridge
    det = m11 * m22 - m12 * m12
    lx = (m22 * rx - m12 * rz) / det
    lz = (-m12 * rx + m11 * rz) / det
    lengths = [max(20.0, l - l * (d[0] * lx + d[1] * lz)) for l, d in zip(L0, dirs)]
    it = iter(lengths)
    for s in recipe:
        if s[0] == "S":
            s[1] = next(it)
    return recipe, target - turn, min(lengths)


def trace(recipe, segments=None):
    """Walks the recipe; when asked, notes each segment's kind, start and end distance and radius."""
    x = z = y = 0.0
    travelled = 0.0
    heading = 0.0  # radians; 0 faces +Z, positive turns right (toward +X)
    pts = []
    total_turn = 0.0

    def emit(bank):
        pts.append([x, y, z, bank])

    emit(0.0)
    for seg in recipe:
        if seg[0] == "S":
            _, length, climb = seg
            if segments is not None:
                segments.append(("S", travelled, travelled + length, 0.0, 0.0))
            travelled += length
            n = max(1, round(length / STEP))
            for i in range(n):
                x += math.sin(heading) * length / n
                z += math.cos(heading) * length / n
                y += climb / n
                emit(0.0)
        else:
            _, degrees, radius, climb, bank = seg
            total_turn += degrees
            arc = math.radians(abs(degrees)) * radius
            if segments is not None:
                segments.append(("T", travelled, travelled + arc, radius, degrees))
            travelled += arc
            n = max(2, round(abs(degrees) / 14.0), round(arc / STEP))
            d_heading = math.radians(degrees) / n
            for i in range(n):
                # chord of the arc piece
                mid = heading + d_heading / 2
                chord = 2 * radius * math.sin(abs(d_heading) / 2)
                x += math.sin(mid) * chord
                z += math.cos(mid) * chord
                heading += d_heading
                y += climb / n
                # banking eases in and out over the arc
                t = (i + 1) / n
                emit(bank * math.sin(math.pi * min(1.0, t * 1.2)) if n > 2 else bank)
    return pts, total_turn


def close(pts):
    """Spread the end error back along the route so that the last point lands on the first."""
    last = pts[-1]
    err = [last[0] - pts[0][0], last[1] - pts[0][1], last[2] - pts[0][2]]
    lengths = [0.0]
    for a, b in zip(pts, pts[1:]):
        lengths.append(lengths[-1] + math.dist((a[0], a[2]), (b[0], b[2])))
    total = lengths[-1]
    out = []
    for p, s in zip(pts, lengths):
        f = s / total
        out.append([p[0] - err[0] * f, p[1] - err[1] * f, p[2] - err[2] * f, p[3]])
    out = out[:-1]
    # drop points that crowd their neighbour (tiny trimmed arcs), including the last against the first
    kept = [out[0]]
    for p in out[1:]:
        if math.dist(p[:3], kept[-1][:3]) >= 4.0:
            kept.append(p)
    while len(kept) > 3 and math.dist(kept[-1][:3], kept[0][:3]) < 4.0:
        kept.pop()
    return kept, err, total


def smooth_heights(pts, window=90.0, passes=3):
    """Evens the climbs out along the lap so that no short straight carries a steep ramp."""
    n = len(pts)
    cum = [0.0]
    for i in range(1, n):
        cum.append(cum[-1] + math.dist((pts[i - 1][0], pts[i - 1][2]), (pts[i][0], pts[i][2])))
    total = cum[-1] + math.dist((pts[-1][0], pts[-1][2]), (pts[0][0], pts[0][2]))
    for _ in range(passes):
        ys = [p[1] for p in pts]
        out = []
        for i in range(n):
            acc = wsum = 0.0
            for j in range(n):
                d = abs(cum[j] - cum[i])
                d = min(d, total - d)
                if d < window:
                    w = 1.0 - d / window
                    acc += ys[j] * w
                    wsum += w
            out.append(acc / wsum)
        for p, y in zip(pts, out):
            p[1] = y
    worst = 0.0
    for i in range(n):
        a, b = pts[i], pts[(i + 1) % n]
        worst = max(worst, abs(b[1] - a[1]) / max(1e-6, math.dist((a[0], a[2]), (b[0], b[2]))))
    return worst


def min_clearance(pts, skip_metres=120.0):
    """Smallest distance between parts of the loop that are more than skip_metres apart along it."""
    n = len(pts)
    cum = [0.0]
    for i in range(1, n + 1):
        a, b = pts[i - 1], pts[i % n]
        cum.append(cum[-1] + math.dist((a[0], a[2]), (b[0], b[2])))
    total = cum[-1]
    best = (1e9, None, None)
    for i in range(n):
        for j in range(i + 1, n):
            along = abs(cum[j] - cum[i])
            along = min(along, total - along)
            if along < skip_metres:
                continue
            d = math.dist((pts[i][0], pts[i][2]), (pts[j][0], pts[j][2]))
            if d < best[0]:
                best = (d, i, j)
    return best


def svg(name, pts, path):
    xs = [p[0] for p in pts]; zs = [p[2] for p in pts]
    minx, maxx, minz, maxz = min(xs) - 40, max(xs) + 40, min(zs) - 40, max(zs) + 40
    w, h = maxx - minx, maxz - minz
    poly = " ".join(f"{p[0]-minx:.1f},{maxz-p[2]:.1f}" for p in pts + pts[:1])
    with open(path, "w") as f:
        f.write(f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 {w:.0f} {h:.0f}" width="600" height="{600*h/w:.0f}">'
                f'<rect width="100%" height="100%" fill="#dde"/><polyline points="{poly}" fill="none" stroke="#333" stroke-width="12"/>'
                f'<circle cx="{pts[0][0]-minx:.1f}" cy="{maxz-pts[0][2]:.1f}" r="14" fill="red"/>'
                f'<text x="20" y="60" font-size="50">{name}</text></svg>')


TRACKS_META = {
    "tutorial": ("Tutorial", "Tutorial", "meadow", 14, "Circuit", 2, 4),
    "track01": ("Track # 1", "Harbour Loop", "coast", 12, "Circuit", 3, 6),
    "track02": ("Track # 2", "Pinewood", "forest", 12, "Circuit", 3, 6),
    "track03": ("Track # 3", "Red Canyon", "desert", 12, "SpeedTrap", 3, 6),
    "track04": ("Track # 4", "Glacier Pass", "alpine", 11, "Checkpoints", 3, 6),
    "track05": ("Track # 5", "Dockside", "city", 11, "LapKnockout", 5, 6),
    "track06": ("Track # 6", "Cliffside Run", "coast", 12, "TimeTrial", 3, 1),
    "track07": ("Track # 7", "Fernhollow", "forest", 12, "Elimination", 3, 6),
    "track08": ("Track # 8", "Mesa Flats", "desert", 13, "Drift", 2, 6),
    "track09": ("Track # 9", "Summit Hairpins", "alpine", 11, "Circuit", 3, 8),
    "track10": ("Track # 10", "Neon Quarter", "city", 11, "LapKnockout", 5, 6),
    "track11": ("Track # 11", "Lagoon Coast", "coast", 12, "Checkpoints", 3, 8),
    "track12": ("Track # 12", "Grand Tour", "alpine", 12, "Circuit", 3, 8),
}

THEME_SCENERY = {
    "meadow": {"trees": 70, "treeKind": "broadleaf", "rocks": 10, "grandstands": 1, "billboards": 4, "tyreStacks": 8, "hills": 10},
    "coast": {"trees": 60, "treeKind": "palm", "rocks": 40, "grandstands": 2, "billboards": 8, "tyreStacks": 16, "hills": 8},
    "forest": {"trees": 420, "treeKind": "pine", "rocks": 40, "grandstands": 1, "billboards": 6, "tyreStacks": 14, "hills": 14},
    "desert": {"trees": 40, "treeKind": "cactus", "rocks": 140, "grandstands": 1, "billboards": 6, "tyreStacks": 14, "hills": 16},
    "alpine": {"trees": 260, "treeKind": "fir", "rocks": 90, "grandstands": 1, "billboards": 6, "tyreStacks": 16, "hills": 20},
    "city": {"trees": 50, "treeKind": "broadleaf", "rocks": 0, "grandstands": 2, "billboards": 20, "tyreStacks": 24, "hills": 0, "buildings": 70},
}


def kmh_for_radius(radius):
    # what a bike can hold leaning hard, rounded to 5 km/h
    return max(40, min(220, 5 * round(3.6 * math.sqrt(8.5 * radius) / 5)))


def markers(key, length, segments, index):
    scene, display, theme, width, race_type, laps, racers = TRACKS_META[key]
    k = length / segments[-1][2]  # layout distances to lap distances
    seg = [(kind, a * k, b * k, r * (1 if kind == "S" else 1), deg) for kind, a, b, r, deg in segments]
    straights = sorted((x for x in seg if x[0] == "S"), key=lambda x: x[1] - x[2])
    corners = [x for x in seg if x[0] == "T" and abs(x[4]) >= 25]

    brake = []
    for kind, a, b, r, deg in corners:
        speed = kmh_for_radius(r)
        if speed >= 170:
            continue
        run = max(40.0, min(140.0, (200 - speed) * 0.9))
        brake.append({"start": round((a - run) % length, 1), "end": round(a + (b - a) * 0.5, 1), "targetSpeed": speed})
    nitro = [{"start": round(a + 25, 1), "end": round(b - 70, 1)} for kind, a, b, r, deg in seg
             if kind == "S" and b - a >= 160]
    turns = [{"start": round(max(0.0, a - 10), 1), "end": round(b, 1)} for kind, a, b, r, deg in corners]
    traps = [{"distance": round(b - 40, 1)} for kind, a, b, r, deg in straights[:2] if b - a > 80]
    if not traps:
        traps = [{"distance": round(length * 0.5, 1)}]
    count = 3 if length < 2500 else 4
    checkpoints = [{"distance": round(length * (i + 1) / (count + 1), 1), "timeToAdd": round(length / (count + 1) / 28 + 6)}
                   for i in range(count)]
    cameras = []
    for i, (kind, a, b, r, deg) in enumerate(corners):
        cameras.append({"distance": round((a + b) / 2, 1), "side": -1 if deg > 0 else 1, "offset": round(width / 2 + 14, 1), "height": 5})
    cameras.append({"distance": 30.0, "side": 1, "offset": round(width / 2 + 10, 1), "height": 7})

    base = 400 + 120 * index
    nxt = [m for kk, m in TRACKS_META.items() if kk != "tutorial"]
    unlock = ""
    if key != "tutorial" and index < 12:
        unlock = nxt[index][1]
    rewards = [{"currency": base * 2, "trackUnlock": unlock}, {"currency": base, "trackUnlock": unlock},
               {"currency": base // 2, "trackUnlock": unlock}]
    return {
        "sceneName": scene,
        "displayName": display,
        "lengthText": f"{length / 1000:.1f} km",
        "theme": theme,
        "roadWidth": width,
        "nodeCount": int(round(length / 12)),
        "maxKinkDegrees": 30,
        "grid": {"slots": 12, "spacing": 8, "lateral": round(width * 0.3, 1), "firstSlotDistance": -12},
        "finishLine": 0,
        "timeTrialStart": round(length - 220, 1),
        "checkpoints": checkpoints,
        "speedTraps": traps,
        "brakeZones": brake,
        "nitroZones": nitro,
        "turnZones": turns,
        "cameras": cameras,
        "race": {"raceType": race_type, "laps": laps, "racers": racers, "aiDifficulty": "Medium"},
        "rewards": rewards,
        "surfaces": {
            "road": {"material": "Asphalt", "friction": 1.0},
            "kerb": {"material": "Kerb", "friction": 0.9},
            "gravel": {"material": "Gravel", "friction": 0.55, "offRoad": True},
            "grass": {"layer": "Grass", "friction": 0.6, "offRoad": True},
            "sand": {"layer": "Sand", "friction": 0.5, "offRoad": True},
        },
        "scenery": THEME_SCENERY[theme],
    }


def main():
    svg_dir = sys.argv[sys.argv.index("--svg") + 1] if "--svg" in sys.argv else None
    for name, recipe in RECIPES.items():
        recipe, trimmed, shortest = fit(recipe)
        first, _ = trace(recipe)
        _, _, length = close(first)
        k = TARGET_LENGTH[name] / length
        recipe = [[s[0], s[1] * k, s[2]] if s[0] == "S" else [s[0], s[1], s[2] * k, s[3], s[4]] for s in recipe]
        if abs(trimmed) > 1e-6:
            print(f"  {name}: last arc trimmed by {trimmed:.1f} degrees")
        if shortest < 40:
            print(f"  {name}: WARNING a straight came out at {shortest:.0f} m")
        segments = []
        pts, turn = trace(recipe, segments)
        closed, err, length = close(pts)
        grade = smooth_heights(closed)
        clearance = min_clearance(closed)
        print(f"{name}: {len(closed)} points, {length:.0f} m, turn {turn:.1f}, end error {math.hypot(err[0], err[2]):.1f} m,"
              f" climb error {err[1]:.1f} m, steepest {grade * 100:.1f}%, clearance {clearance[0]:.1f} m at {clearance[1]}/{clearance[2]}")
        path = os.path.join(TRACKS, name + ".json")
        data = {}
        if os.path.exists(path):
            with open(path) as f:
                data = json.load(f)
        index = list(RECIPES).index(name)
        if "--keep-markers" not in sys.argv or "displayName" not in data:
            data.update(markers(name, length, segments, index))
        data["controlPoints"] = [[round(v, 2) for v in p] for p in closed]
        with open(path, "w") as f:
            f.write(format_track(data))
        if svg_dir:
            os.makedirs(svg_dir, exist_ok=True)
            svg(name, closed, os.path.join(svg_dir, name + ".svg"))


def format_track(data):
    """JSON with one control point per line, so the files diff well."""
    points = data.get("controlPoints", [])
    parts = []
    for key, value in data.items():
        if key == "controlPoints":
            continue
        inner = json.dumps(value, indent=2).replace("\n", "\n  ")
        parts.append(f'  "{key}": {inner}')
    lines = ",\n".join("    [" + ", ".join(f"{v:g}" for v in p) + "]" for p in points)
    parts.append('  "controlPoints": [\n' + lines + "\n  ]")
    return "{\n" + ",\n".join(parts) + "\n}\n"


if __name__ == "__main__":
    main()
