"""Reads and checks a level description; every fault names the file and the entry."""

import json
import os

from .errors import DescriptionError
from .themes import THEMES

# Reachability limits of the hero: ground jump 0.7 + air jump 1.2 units at 1.5 units a second, and a quick fall,
# carry it about 2.2 units across and 1.9 up; keep a margin.
MAX_GAP = 1.6
MAX_STEP = 1.4
MAX_RISE = 1.8
# Platforms are 0.3 thick and the hero 1.0 tall.
PLATFORM_STEP = 0.9
PLATFORM_HEADROOM = 0.55

SECTIONS = {
    "title", "theme", "start", "ground", "platforms", "moving", "boxes", "enemies", "hazards", "coins",
    "healthContainers", "healthPickups", "checkpoints", "finish", "decor", "tutorial", "comment",
}
HAZARD_KINDS = {"spikes", "pendulum", "rocks"}


class Reader:
    def __init__(self, file):
        self.file = file

    def fail(self, entry, message):
        raise DescriptionError(self.file, entry, message)

    def number(self, obj, key, entry, default=None):
        if key not in obj:
            if default is None:
                self.fail(entry, f"'{key}' is missing")
            return float(default)
        v = obj[key]
        if isinstance(v, bool) or not isinstance(v, (int, float)):
            self.fail(f"{entry}.{key}", f"expected a number, got {json.dumps(v)}")
        return float(v)

    def vec3(self, obj, key, entry, default):
        v = obj.get(key, default)
        if not (isinstance(v, list) and len(v) == 3 and all(isinstance(c, (int, float)) and not isinstance(c, bool) for c in v)):
            self.fail(f"{entry}.{key}", f"expected three numbers [x, y, z], got {json.dumps(v)}")
        return [float(c) for c in v]

    def items(self, desc, key):
        v = desc.get(key, [])
        if not isinstance(v, list):
            self.fail(key, "expected a list")
        for i, item in enumerate(v):
            if not isinstance(item, dict):
                self.fail(f"{key}[{i}]", "expected an object")
        return v

    def keys(self, obj, allowed, entry):
        extra = sorted(set(obj) - set(allowed))
        if extra:
            self.fail(entry, f"unknown field '{extra[0]}' (known: {', '.join(sorted(allowed))})")


class Ground:
    """Ground segments in x order, with the height of their top."""

    def __init__(self, segments):
        self.segments = segments

    def top_at(self, x):
        for s in self.segments:
            if s["from"] - 1e-6 <= x <= s["to"] + 1e-6:
                return s["top"]
        return None

    @property
    def start(self):
        return self.segments[0]["from"]

    @property
    def end(self):
        return self.segments[-1]["to"]


def load(path, content_dir):
    r = Reader(os.path.relpath(path))
    try:
        with open(path, encoding="utf-8") as f:
            desc = json.load(f)
    except json.JSONDecodeError as e:
        r.fail("", f"not valid JSON (line {e.lineno}, column {e.colno}: {e.msg})")
    if not isinstance(desc, dict):
        r.fail("", "expected a JSON object")
    r.keys(desc, SECTIONS, "level")

    out = {"file": r.file}
    title = desc.get("title")
    if not isinstance(title, str) or not title.strip():
        r.fail("title", "a non-empty title is needed")
    out["title"] = title
    theme = desc.get("theme", "meadow")
    if theme not in THEMES:
        r.fail("theme", f"unknown theme '{theme}' (known: {', '.join(sorted(THEMES))})")
    out["theme"] = theme

    out["ground"] = ground = read_ground(r, desc)
    out["start"] = read_start(r, desc, ground)
    out["platforms"] = read_platforms(r, desc, ground)
    out["moving"] = read_moving(r, desc)
    check_gaps(r, ground, out["platforms"], out["moving"])
    out["boxes"] = [placed(r, item, f"boxes[{i}]", ground, {"x", "y"}) for i, item in enumerate(r.items(desc, "boxes"))]
    out["enemies"] = read_enemies(r, desc, ground, content_dir)
    out["hazards"] = read_hazards(r, desc, ground)
    out["coins"] = read_coins(r, desc, ground)
    out["healthContainers"] = [placed(r, item, f"healthContainers[{i}]", ground, {"x", "y"})
                               for i, item in enumerate(r.items(desc, "healthContainers"))]
    out["healthPickups"] = [placed(r, item, f"healthPickups[{i}]", ground, {"x", "y"})
                            for i, item in enumerate(r.items(desc, "healthPickups"))]
    out["checkpoints"] = read_checkpoints(r, desc, ground)
    out["finish"] = read_finish(r, desc, ground)
    out["decor"] = read_decor(r, desc)
    tutorial = desc.get("tutorial", False)
    if not isinstance(tutorial, bool):
        r.fail("tutorial", "expected true or false")
    out["tutorial"] = tutorial
    return out


def read_ground(r, desc):
    raw = r.items(desc, "ground")
    if not raw:
        r.fail("ground", "at least one ground segment is needed")
    segments = []
    for i, item in enumerate(raw):
        entry = f"ground[{i}]"
        r.keys(item, {"from", "to", "top"}, entry)
        s = {"from": r.number(item, "from", entry), "to": r.number(item, "to", entry),
             "top": r.number(item, "top", entry, 0)}
        if s["to"] - s["from"] < 0.5:
            r.fail(entry, f"'to' ({s['to']:g}) must be at least 0.5 beyond 'from' ({s['from']:g})")
        if segments:
            prev = segments[-1]
            gap = s["from"] - prev["to"]
            if gap < 0:
                r.fail(entry, f"overlaps the segment before it (starts at {s['from']:g}, the one before ends at {prev['to']:g})")
            rise = s["top"] - prev["top"]
            if rise > MAX_STEP:
                r.fail(entry, f"its top is {rise:g} above the segment before; the hero climbs at most {MAX_STEP:g}")
        segments.append(s)
    length = segments[-1]["to"] - segments[0]["from"]
    if not 60 <= length <= 130:
        r.fail("ground", f"the level is {length:g} units long; keep it between 60 and 130")
    return Ground(segments)


def read_start(r, desc, ground):
    item = desc.get("start", {})
    if not isinstance(item, dict):
        r.fail("start", "expected an object")
    r.keys(item, {"x"}, "start")
    x = r.number(item, "x", "start", ground.start + 2)
    top = ground.top_at(x)
    if top is None:
        r.fail("start", f"x {x:g} is not over ground")
    return {"x": x, "y": top}


def placed(r, item, entry, ground, allowed, lift=0.0):
    r.keys(item, allowed, entry)
    x = r.number(item, "x", entry)
    if "y" in item:
        y = r.number(item, "y", entry)
    else:
        top = ground.top_at(x)
        if top is None:
            r.fail(entry, f"x {x:g} is over a gap; give its y")
        y = top + lift
    if not ground.start <= x <= ground.end:
        r.fail(entry, f"x {x:g} is outside the level ({ground.start:g} to {ground.end:g})")
    return {**item, "x": x, "y": y}


def read_platforms(r, desc, ground):
    out = []
    for i, item in enumerate(r.items(desc, "platforms")):
        entry = f"platforms[{i}]"
        r.keys(item, {"x", "y", "width"}, entry)
        p = {"x": r.number(item, "x", entry), "y": r.number(item, "y", entry), "width": r.number(item, "width", entry, 3.0)}
        # A platform the hero neither walks under nor hops onto would wall the way off.
        for x in (p["x"] - p["width"] / 2, p["x"], p["x"] + p["width"] / 2):
            top = ground.top_at(x)
            if top is None:
                continue
            above = p["y"] - top
            if PLATFORM_STEP < above < PLATFORM_STEP + PLATFORM_HEADROOM:
                r.fail(entry, f"its top is {above:g} above the ground at x {x:g}: too high to hop onto, too low to walk under "
                              f"(keep it at most {PLATFORM_STEP:g} or at least {PLATFORM_STEP + PLATFORM_HEADROOM:g} above)")
            if above > MAX_RISE:
                r.fail(entry, f"its top is {above:g} above the ground at x {x:g}; the hero reaches at most {MAX_RISE:g}")
        out.append(p)
    return out


MOVING_DECK_WIDTH = 2.4
# The hero restarts this far past its checkpoint flag.
CHECKPOINT_RESTART_OFFSET = 0.3


def check_gaps(r, ground, platforms, moving):
    """Each gap must be jumpable, directly or by way of the platforms and moving decks that sit in it."""
    pieces = [(p["x"] - p["width"] / 2, p["x"] + p["width"] / 2) for p in platforms]
    pieces += [(m["x"] - MOVING_DECK_WIDTH / 2, m["x"] + MOVING_DECK_WIDTH / 2) for m in moving]
    segs = ground.segments
    for i in range(1, len(segs)):
        a, b = segs[i - 1]["to"], segs[i]["from"]
        if b - a <= MAX_GAP:
            continue
        reach = a
        for lo, hi in sorted(pieces):
            if hi <= reach or lo >= b:
                continue
            if lo - reach > MAX_GAP:
                break
            reach = max(reach, hi)
        if b - reach > MAX_GAP:
            r.fail(f"ground[{i}]", f"the gap before it ({a:g} to {b:g}) is {b - a:g} units; the hero clears at most "
                                   f"{MAX_GAP:g}, so put a platform or a moving deck in it")


def read_moving(r, desc):
    out = []
    for i, item in enumerate(r.items(desc, "moving")):
        entry = f"moving[{i}]"
        r.keys(item, {"x", "y", "amplitude", "frequency"}, entry)
        out.append({"x": r.number(item, "x", entry), "y": r.number(item, "y", entry),
                    "amplitude": r.number(item, "amplitude", entry, 0.8),
                    "frequency": r.number(item, "frequency", entry, 0.4)})
    return out


def read_enemies(r, desc, ground, content_dir):
    out = []
    for i, item in enumerate(r.items(desc, "enemies")):
        entry = f"enemies[{i}]"
        prefab = item.get("prefab")
        if not isinstance(prefab, str) or not prefab:
            r.fail(f"{entry}.prefab", "the name of a prefab in content/prefabs/Enemies is needed")
        path = os.path.join(content_dir, "prefabs", "Enemies", prefab + ".json")
        if not os.path.isfile(path):
            known = sorted(f[:-5] for f in os.listdir(os.path.dirname(path))) if os.path.isdir(os.path.dirname(path)) else []
            r.fail(f"{entry}.prefab", f"no prefab 'Enemies/{prefab}' (there are: {', '.join(known) or 'none'})")
        e = placed(r, item, entry, ground, {"prefab", "x", "y", "patrol", "speed", "range", "facing", "set"})
        if "patrol" in item:
            e["patrol"] = r.number(item, "patrol", entry)
            if e["patrol"] <= 0:
                r.fail(f"{entry}.patrol", "the patrol distance must be positive (the spider walks that far to the left)")
            top = ground.top_at(e["x"])
            for k in range(11):
                x = e["x"] - e["patrol"] * k / 10
                if top is None or ground.top_at(x) != top:
                    r.fail(f"{entry}.patrol", f"the walk from x {e['x']:g} to {e['x'] - e['patrol']:g} leaves its ground at x {x:g}")
        if "speed" in item:
            e["speed"] = r.number(item, "speed", entry)
        if "range" in item:
            e["range"] = r.number(item, "range", entry)
        if item.get("facing", "left") not in ("left", "right"):
            r.fail(f"{entry}.facing", "expected \"left\" or \"right\"")
        sets = item.get("set", [])
        if not isinstance(sets, list) or not all(isinstance(s, dict) and isinstance(s.get("component"), str) and isinstance(s.get("fields"), dict) for s in sets):
            r.fail(f"{entry}.set", "expected a list of {\"path\", \"component\", \"fields\"}")
        e["prefabPath"] = path
        out.append(e)
    return out


def read_hazards(r, desc, ground):
    out = []
    for i, item in enumerate(r.items(desc, "hazards")):
        entry = f"hazards[{i}]"
        kind = item.get("kind")
        if kind not in HAZARD_KINDS:
            r.fail(f"{entry}.kind", f"expected one of {', '.join(sorted(HAZARD_KINDS))}, got {json.dumps(kind)}")
        out.append(placed(r, item, entry, ground, {"kind", "x", "y"}))
    return out


def read_coins(r, desc, ground):
    out = []
    for i, item in enumerate(r.items(desc, "coins")):
        entry = f"coins[{i}]"
        c = placed(r, item, entry, ground, {"x", "y", "count", "step", "arc"}, lift=0.15)
        count = r.number(item, "count", entry, 1)
        if count < 1 or count != int(count):
            r.fail(f"{entry}.count", "expected a whole number of at least 1")
        c["count"] = int(count)
        c["step"] = r.number(item, "step", entry, 0.7)
        c["arc"] = r.number(item, "arc", entry, 0)
        out.append(c)
    return out


def read_checkpoints(r, desc, ground):
    raw = r.items(desc, "checkpoints")
    if len(raw) > 3:
        r.fail("checkpoints", f"{len(raw)} checkpoints given; a level has at most three (\"0\", \"1\", \"2\")")
    out = []
    for i, item in enumerate(raw):
        entry = f"checkpoints[{i}]"
        c = placed(r, item, entry, ground, {"x", "scale"})
        c["scale"] = r.vec3(item, "scale", entry, [1, 1, 1])
        if ground.top_at(c["x"] + CHECKPOINT_RESTART_OFFSET) != c["y"]:
            r.fail(entry, f"the hero restarts at x {c['x'] + CHECKPOINT_RESTART_OFFSET:g}, which is not on the flag's ground")
        if abs(abs(c["scale"][2]) - 1) > 1e-6 or c["scale"][0] != 1 or c["scale"][1] != 1:
            r.fail(f"{entry}.scale", "the hero's start scale is [1, 1, 1] (facing right) or [1, 1, -1] (facing left)")
        if out and c["x"] <= out[-1]["x"]:
            r.fail(entry, "checkpoints go in x order")
        out.append(c)
    return out


def read_finish(r, desc, ground):
    item = desc.get("finish")
    if not isinstance(item, dict):
        r.fail("finish", "the level end {\"x\": ...} is needed")
    f = placed(r, item, "finish", ground, {"x"})
    if f["x"] > ground.end - 0.6:
        r.fail("finish", f"x {f['x']:g} leaves no room before the level's right end {ground.end:g}")
    return f


def read_decor(r, desc):
    item = desc.get("decor", {})
    if not isinstance(item, dict):
        r.fail("decor", "expected an object")
    r.keys(item, {"density", "seed"}, "decor")
    density = r.number(item, "density", "decor", 1)
    if not 0 <= density <= 3:
        r.fail("decor.density", "expected a number from 0 to 3")
    return {"density": density, "seed": int(r.number(item, "seed", "decor", 1))}
