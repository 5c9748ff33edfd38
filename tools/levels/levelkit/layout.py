"""The level's own objects: ground, platforms, walls, boxes, enemies, hazards, pickups, checkpoints and the finish."""

import json

from .description import CHECKPOINT_RESTART_OFFSET
from .numbers import r3, vec

GROUND_DEPTH = 4.0
WALL_HEIGHT = 6.0
UNDERGROUND_DROP = 5.0
PLATFORM_THICKNESS = 0.3


def instance(prefab, name, position, scale=None, sets=None, euler=None):
    obj = {"name": name, "prefab": prefab, "position": vec(position)}
    if euler is not None:
        obj["euler"] = vec(euler)
    if scale is not None:
        obj["scale"] = vec(scale)
    if sets:
        obj["set"] = sets
    return obj


def colour(path, value, component="MeshRenderer"):
    return {"path": path, "component": component, "fields": {"Color": value}}


def group(name, children):
    return {"name": name, "children": children}


def ground_objects(level, theme):
    out = []
    for i, s in enumerate(level["ground"].segments):
        width = s["to"] - s["from"]
        out.append(instance("Level/Ground", f"Ground {i}", [(s["from"] + s["to"]) / 2, s["top"] - 0.5, 0],
                            [width, 1, GROUND_DEPTH],
                            [colour("", theme["top"]), colour("Earth", theme["earth"]), colour("Edge", theme["edge"])]))
    for i, p in enumerate(level["platforms"]):
        out.append(instance("Level/Platform", f"Platform {i}", [p["x"], p["y"] - PLATFORM_THICKNESS / 2, 0], [p["width"], PLATFORM_THICKNESS, 2.4],
                            [colour("", theme["platform"]), colour("Moss", theme["moss"])]))
    return group("Layout", out)


def moving_objects(level):
    out = []
    for i, m in enumerate(level["moving"]):
        out.append(instance("Level/MovingPlatform", f"Moving Platform {i}", [m["x"], m["y"] - 0.2, 0], sets=[
            {"path": "", "component": "speedlimiter", "fields": {"amplitude": r3(m["amplitude"]), "frequency": r3(m["frequency"])}}]))
    return out


def walls(level, theme):
    g = level["ground"]
    left_top = g.segments[0]["top"]
    right_top = g.segments[-1]["top"]
    sets = [colour("", theme["wall"])]
    return [
        instance("Level/Wall", "Wall Left", [g.start - 0.5, left_top + WALL_HEIGHT / 2 - 1, 0], [1, WALL_HEIGHT, GROUND_DEPTH], sets),
        instance("Level/Wall", "Wall Right", [g.end + 0.5, right_top + WALL_HEIGHT / 2 - 1, 0], [1, WALL_HEIGHT, GROUND_DEPTH], sets),
    ]


def boxes(level):
    return group("Boxes", [instance("Level/Crate", f"Crate {i}", [b["x"], b["y"], 0]) for i, b in enumerate(level["boxes"])])


def underground(level):
    g = level["ground"]
    lowest = min(s["top"] for s in g.segments)
    length = g.end - g.start
    return {"name": "UnderGround", "tag": "UnderGround", "position": vec([(g.start + g.end) / 2, lowest - UNDERGROUND_DROP, 0]),
            "components": [{"type": "BoxCollider", "IsTrigger": True, "Size": vec([length + 24, 2, 12]), "Center": [0, 0, 0]}]}


def coins(level):
    out = []
    n = 0
    for row in level["coins"]:
        count = row["count"]
        for k in range(count):
            t = (k / (count - 1)) if count > 1 else 0.5
            lift = row["arc"] * 4 * t * (1 - t)
            out.append(instance("Level/Coin", f"Coin {n}", [row["x"] + k * row["step"], row["y"] + lift, 0]))
            n += 1
    return group("Coins", out)


def pickups(level):
    out = [instance("Level/HealthContainer", f"Health Jar {i}", [h["x"], h["y"], 0]) for i, h in enumerate(level["healthContainers"])]
    out += [instance("Level/HealthPickup", f"Heart Holder {i}", [h["x"], h["y"] + 0.1, 0]) for i, h in enumerate(level["healthPickups"])]
    return group("Pickups", out)


def hazards(level):
    out = []
    counts = {}
    for h in level["hazards"]:
        kind = h["kind"]
        i = counts.get(kind, 0)
        counts[kind] = i + 1
        if kind == "spikes":
            out.append(instance("Level/Spikes", f"Spikes {i}", [h["x"], h["y"], 0]))
        elif kind == "pendulum":
            out.append(instance("Level/Pendulum", f"Pendulum {i}", [h["x"], h["y"], 0]))
        else:
            out.append(instance("Enemies/RockSpawner", f"Rock Spawner {i}", [h["x"], h["y"], 0]))
    return group("Hazards", out)


def checkpoints(level):
    return group("CheckPoints", [instance("Level/Checkpoint", str(i), [c["x"], c["y"], 0.6]) for i, c in enumerate(level["checkpoints"])])


def checkpoint_entries(level):
    """The checkpoint manager's list entry of this level: where the hero restarts at each checkpoint."""
    return {"checkPoint": [{"isCheckPointAchieved": False, "pos": vec([c["x"] + CHECKPOINT_RESTART_OFFSET, c["y"] + 0.05, 0]), "scale": vec(c["scale"])}
                           for c in level["checkpoints"]]}


def finish(level):
    f = level["finish"]
    return instance("Level/FinishGate", "Finish", [f["x"], f["y"], 0.3])


def enemies(level, prefab_trees):
    out = []
    counts = {}
    for e in level["enemies"]:
        name = e["prefab"]
        i = counts.get(name, 0)
        counts[name] = i + 1
        tree = prefab_trees.tree("Enemies/" + name)
        sets = enemy_sets(e, tree, level["file"], len(out))
        euler = [0, 90, 0] if e.get("facing") == "right" and name not in ("Spider", "SpiderKing") else None
        out.append(instance("Enemies/" + name, f"{name} {i}", [e["x"], e["y"], 0], sets=sets, euler=euler))
    return group("Enemies", out)


def carrier_path(tree, type_name):
    """Path and local x of the first object in a prefab tree that carries a component type."""
    def walk(obj, path, x):
        for c in obj.get("components", []):
            if c.get("type") == type_name:
                return path, x
        for child in obj.get("children", []):
            p = child.get("position", [0, 0, 0])
            found = walk(child, (path + "/" if path else "") + child["name"], x + p[0])
            if found:
                return found
        return None
    return walk(tree, "", 0.0)


def enemy_sets(e, tree, file, index):
    from .errors import DescriptionError
    entry = f"enemies[{index}]"
    sets = []
    if "patrol" in e or "speed" in e:
        found = carrier_path(tree, "EnemySpiderMove") or carrier_path(tree, "SpiderKingMove") or carrier_path(tree, "HangingRotation")
        if not found:
            raise DescriptionError(file, entry, f"'patrol'/'speed' need a walking enemy; Enemies/{e['prefab']} has no EnemySpiderMove, SpiderKingMove or HangingRotation")
        path, local_x = found
        fields = {}
        if "speed" in e:
            fields["currentSpeed"] = r3(e["speed"])
        if "patrol" in e:
            if not carrier_path(tree, "EnemySpiderMove"):
                raise DescriptionError(file, f"{entry}.patrol", f"only a patrolling spider (EnemySpiderMove) takes a patrol distance; Enemies/{e['prefab']} has none")
            fields["movePos"] = r3(e["x"] + local_x - e["patrol"])
        sets.append({"path": path, "component": type_of(tree, path), "fields": fields})
    king = carrier_path(tree, "SpiderKingMove")
    if king:
        sets.append({"path": king[0], "component": "SpiderKingMove", "fields": {"tovrak": "@Tovrak"}})
    golem = carrier_path(tree, "GolemController")
    if golem:
        reach = e.get("range", 2.0)
        sets.append({"path": golem[0], "component": "GolemController",
                     "fields": {"startPoint": r3(e["x"] + reach), "endPoint": r3(e["x"] - reach)}})
    for s in e.get("set", []):
        sets.append({"path": s.get("path", ""), "component": s["component"], "fields": json.loads(json.dumps(s["fields"]))})
    check_set_paths(tree, sets, file, entry, e["prefab"])
    return sets


def type_of(tree, path):
    node = node_at(tree, path)
    for t in ("EnemySpiderMove", "SpiderKingMove", "HangingRotation"):
        if any(c.get("type") == t for c in node.get("components", [])):
            return t
    return None


def node_at(tree, path):
    node = tree
    for part in [p for p in path.split("/") if p]:
        node = next((c for c in node.get("children", []) if c.get("name") == part), None)
        if node is None:
            return None
    return node


def check_set_paths(tree, sets, file, entry, prefab):
    from .errors import DescriptionError
    for s in sets:
        node = node_at(tree, s["path"])
        if node is None:
            raise DescriptionError(file, f"{entry}.set", f"Enemies/{prefab} has no object at path '{s['path']}'")
        if not any(c.get("type") == s["component"] for c in node.get("components", [])):
            raise DescriptionError(file, f"{entry}.set", f"'{s['path'] or prefab}' in Enemies/{prefab} has no {s['component']}")
