"""Scenery around the play line: back terrace, hills, trees, bushes, grass, rocks, clouds, cave ceiling. No colliders."""

from .numbers import Random, r3, vec

BACK_DROP = 0.6  # the back terrace sits a little below the play line so gaps still read as gaps


def mesh(name, mesh_name, position, scale, color, euler=None, shadow=True):
    comp = {"type": "MeshRenderer", "Mesh": mesh_name, "Color": color}
    if not shadow:
        comp["CastShadow"] = False
    obj = {"name": name, "position": vec(position)}
    if euler is not None:
        obj["euler"] = vec(euler)
    if scale is not None:
        obj["scale"] = vec(scale)
    obj["components"] = [comp]
    return obj


def decoration(level, theme, level_number):
    g = level["ground"]
    rng = Random(level["decor"]["seed"] * 7919 + level_number)
    density = level["decor"]["density"]
    rates = theme["decor"]
    lo, hi = g.start - 12, g.end + 12
    length = hi - lo
    base = min(s["top"] for s in g.segments)
    out = []

    back_top = base - BACK_DROP
    out.append(mesh("Back Terrace", "box", [(lo + hi) / 2, back_top - 2, 12], [length + 40, 4, 20], theme["terrace"], shadow=False))

    def count(rate):
        return int(round(rate * density * length))

    for i in range(count(rates.get("hills", 0))):
        s = rng.range(16, 34)
        out.append(mesh(f"Hill {i}", "sphere", [rng.range(lo, hi), back_top - s * 0.15, rng.range(20, 30)],
                        [s, s * rng.range(0.3, 0.45), s * 0.6], theme["hillFar"] if i % 2 else theme["hill"], shadow=False))
    for i in range(count(rates.get("trees", 0))):
        s = rng.range(1.0, 1.8)
        out.append(mesh(f"Tree {i}", "tree", [rng.range(lo, hi), back_top, rng.range(3.2, 9)], [s, s, s], theme["tree"]))
    for i in range(count(rates.get("bushes", 0))):
        s = rng.range(0.8, 1.2)
        out.append(mesh(f"Bush {i}", "bush", [rng.range(lo, hi), back_top, rng.range(2.4, 3.2)], [s, s, s], theme["bush"]))
    for i in range(count(rates.get("rocks", 0))):
        s = rng.range(0.6, 1.6)
        out.append(mesh(f"Stone {i}", "rock", [rng.range(lo, hi), back_top, rng.range(2.6, 8)], [s, s * rng.range(0.7, 1.3), s],
                        theme["rockDecor"], euler=[0, rng.range(0, 360), 0]))
    # Grass tufts only in front of ground, never over a gap.
    placed = 0
    for _ in range(count(rates.get("grass", 0))):
        x = rng.range(g.start, g.end)
        top = g.top_at(x)
        z = rng.range(-1.7, -1.1)
        if top is None or g.top_at(x - 0.4) != top or g.top_at(x + 0.4) != top:
            continue
        out.append(mesh(f"Grass {placed}", "grass", [x, top, z], None, theme["grass"], shadow=False))
        placed += 1
    for i in range(count(rates.get("clouds", 0))):
        s = rng.range(2.0, 3.4)
        out.append(mesh(f"Cloud {i}", "cloud", [rng.range(lo, hi), rng.range(8.5, 12.5), rng.range(28, 38)], [s, s, s], theme["cloud"], shadow=False))
    if rates.get("backWall", 0) > 0:
        # A rock face far behind, lost in the fog, closes the cave off from the sky.
        out.append(mesh("Cave Back Wall", "box", [(lo + hi) / 2, base + 6, 19], [length + 80, 30, 2], theme["hill"], shadow=False))
    if rates.get("stalactites", 0) > 0:
        out.append(mesh("Cave Ceiling", "box", [(lo + hi) / 2, base + 8.2, 6], [length + 40, 2.4, 24], theme["hill"], shadow=False))
        for i in range(count(rates["stalactites"])):
            s = rng.range(0.5, 1.0)
            out.append(mesh(f"Stalactite {i}", "rock", [rng.range(lo, hi), base + 7.2, rng.range(1.5, 9)], [s, s * rng.range(1.6, 2.6), s],
                            theme["rockDecor"], euler=[180, rng.range(0, 360), 0], shadow=False))
    return {"name": "Scenery", "children": out}


def round_all(obj):
    """Rounds every float in a built object tree (keeps the files short and stable)."""
    if isinstance(obj, dict):
        return {k: round_all(v) for k, v in obj.items()}
    if isinstance(obj, list):
        return [round_all(v) for v in obj]
    if isinstance(obj, float):
        return r3(obj)
    return obj
