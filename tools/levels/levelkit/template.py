"""What every level takes from the free-play scene, and the checks that the taken objects still find their references."""

import copy
import json
import os

from .errors import TemplateError

# Objects taken by name, in this order, ahead of any other logic-only object of the template.
CARRIED_NAMES = [
    "Sun", "Main Camera", "Tovrak", "GloabalAudioSournce", "PlyayerCheckPoint", "EnemyManagement",
    "LevelUp", "HUD", "PausePanel", "GameOverPanel", "LevelCompletePanel", "LevelAllCompletePanel",
]
# Objects every level must end up with (the composer builds the rest itself).
REQUIRED_NAMES = ["Main Camera", "Tovrak", "GloabalAudioSournce", "PlyayerCheckPoint", "LevelUp", "HUD"]

# Components that make an object part of the level's layout or decoration rather than its wiring.
PHYSICAL = {"MeshRenderer", "BoxCollider", "SphereCollider", "CapsuleCollider", "RigidBody", "ParticleSystem"}
# Level-specific logic the composer places itself (only where a level asks for it).
LEVEL_OWNED = {"TutorialScript"}


def component_types(obj):
    types = set(c.get("type") for c in obj.get("components", []))
    if "prefab" in obj:
        types.add("prefab instance")
    for child in obj.get("children", []):
        types |= component_types(child)
    return types


def is_carried(obj):
    """Named objects, user interface canvases and logic-only objects come over; layout and decoration stay behind."""
    types = component_types(obj)
    if types & LEVEL_OWNED:
        return False
    if obj.get("name") in CARRIED_NAMES:
        return True
    own = set(c.get("type") for c in obj.get("components", []))
    if "Canvas" in own:
        return True
    return not (types & PHYSICAL) and "prefab instance" not in types


def carried_objects(template):
    roots = template.get("objects", [])
    by_name = {}
    for o in roots:
        by_name.setdefault(o.get("name"), o)
    missing = [n for n in REQUIRED_NAMES if n not in by_name]
    if missing:
        raise TemplateError(f"content/scenes/GamePlay_Final.json: no root object named {', '.join(repr(m) for m in missing)}; every level takes these from it")
    ordered = [by_name[n] for n in CARRIED_NAMES if n in by_name and is_carried(by_name[n])]
    taken = {id(o) for o in ordered}
    ordered += [o for o in roots if id(o) not in taken and is_carried(o)]
    return [copy.deepcopy(o) for o in ordered]


def find_root(objects, name):
    for o in objects:
        if o.get("name") == name:
            return o
    return None


def find_child(obj, name):
    for c in obj.get("children", []):
        if c.get("name") == name:
            return c
    return None


def component(obj, type_name):
    for c in obj.get("components", []):
        if c.get("type") == type_name:
            return c
    return None


class PrefabTrees:
    """Name trees of prefabs, so references into prefab instances can be checked."""

    def __init__(self, content_dir):
        self.content_dir = content_dir
        self.cache = {}

    def tree(self, name):
        if name not in self.cache:
            path = os.path.join(self.content_dir, "prefabs", name + ".json")
            with open(path, encoding="utf-8") as f:
                self.cache[name] = json.load(f)
        return self.cache[name]

    def children(self, obj):
        kids = list(obj.get("children", []))
        if "prefab" in obj:
            kids = list(self.tree(obj["prefab"]).get("children", [])) + kids
        return kids


def references(value, where, out):
    if isinstance(value, str) and value.startswith("@") and value != "@.":
        out.append((value, where))
    elif isinstance(value, list):
        for v in value:
            references(v, where, out)
    elif isinstance(value, dict):
        for v in value.values():
            references(v, where, out)


def check_references(carried, scene_objects, prefabs, level_name):
    """Every '@Path' in a taken object must name an object of the composed level."""
    found = []

    def walk(obj, path):
        for c in obj.get("components", []):
            references(c, f"{path} ({c.get('type')})", found)
        for s in obj.get("set", []):
            references(s.get("fields", {}), f"{path} (set {s.get('path', '')}/{s.get('component')})", found)
        for child in obj.get("children", []):
            walk(child, f"{path}/{child.get('name')}")

    for o in carried:
        walk(o, o.get("name"))
    problems = []
    for ref, where in found:
        if resolve(ref[1:], scene_objects, prefabs) is None:
            problems.append(f"{where} refers to '{ref}', which {level_name} does not have")
    if problems:
        raise TemplateError("content/scenes/GamePlay_Final.json: " + "; ".join(problems))


def resolve(path, roots, prefabs):
    parts = path.split("/")
    node = find_root(roots, parts[0])
    for part in parts[1:]:
        if node is None:
            return None
        node = next((c for c in prefabs.children(node) if c.get("name") == part), None)
    return node
