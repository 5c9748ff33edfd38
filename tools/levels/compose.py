#!/usr/bin/env python3
"""Composes the level scenes content/scenes/Level_N.json from tools/levels/Level_N.json and the free-play scene.

    python3 tools/levels/compose.py            write every level and the checkpoint lists
    python3 tools/levels/compose.py --check    change nothing; fail if a written file would differ

See tools/levels/README.md for the description format and what is taken from GamePlay_Final.
"""

import argparse
import json
import os
import re
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

from levelkit import checkpoint_list, decor, description, layout, template, tutorial  # noqa: E402
from levelkit.errors import DescriptionError, TemplateError  # noqa: E402
from levelkit.numbers import vec  # noqa: E402
from levelkit.themes import THEMES  # noqa: E402

LEVEL_FILE = re.compile(r"^Level_([1-9][0-9]*)\.json$")
LEVEL_COUNT = 10
TEMPLATE_SCENE = "GamePlay_Final"
HOME_SCENE = "Home"


def level_descriptions(levels_dir):
    found = {}
    for name in sorted(os.listdir(levels_dir)):
        m = LEVEL_FILE.match(name)
        if m:
            found[int(m.group(1))] = os.path.join(levels_dir, name)
    return dict(sorted(found.items()))


def compose_level(number, level, carried, prefabs):
    theme = THEMES[level["theme"]]
    objects = [json.loads(json.dumps(o)) for o in carried]
    dress_carried(objects, number, level, theme)

    built = [
        layout.ground_objects(level, theme),
        *layout.moving_objects(level),
        *layout.walls(level, theme),
        layout.boxes(level),
        layout.enemies(level, prefabs),
        layout.hazards(level),
        layout.coins(level),
        layout.pickups(level),
        layout.checkpoints(level),
        layout.finish(level),
        layout.underground(level),
        decor.decoration(level, theme, number),
    ]
    if template.find_root(objects, "EnemyManagement") is None:
        built.append({"name": "EnemyManagement", "components": [{"type": "EnemyManagement"}]})
    if level["tutorial"]:
        built += tutorial.tutorial_objects(template.find_root(objects, "HUD"))
    objects += [decor.round_all(o) for o in built]
    names = [o.get("name") for o in objects]
    clashes = sorted({n for n in names if names.count(n) > 1})
    if clashes:
        raise TemplateError(f"Level_{number}: root objects named {', '.join(repr(c) for c in clashes)} come both from "
                            f"{TEMPLATE_SCENE}.json and from the composer; rename the one in {TEMPLATE_SCENE}.json "
                            f"or list it in template.CARRIED_NAMES")
    template.check_references(carried, objects, prefabs, f"Level_{number}")
    return {"objects": objects}


def dress_carried(objects, number, level, theme):
    """Level-specific values in the taken objects: where the hero starts, sky and light, the title."""
    start = level["start"]
    hero = template.find_root(objects, "Tovrak")
    hero["position"] = vec([start["x"], start["y"], 0])
    camera = template.find_root(objects, "Main Camera")
    cam_pos = camera.get("position", [0, 2.6, -9.5])
    camera["position"] = vec([start["x"] + 0.0, cam_pos[1] + start["y"], cam_pos[2]])
    cam = template.component(camera, "Camera")
    if cam is not None:
        cam["Background"] = theme["sky"]
        cam["FogStart"], cam["FogEnd"] = theme["fog"]
    sun = template.find_root(objects, "Sun")
    light = template.component(sun, "DirectionalLight") if sun else None
    if light is not None:
        light["Color"] = theme["sun"]
        light["Ambient"] = theme["ambient"]
        light["Direction"] = theme["sunDirection"]
    hud = template.find_root(objects, "HUD")
    title = template.find_child(hud, "LevelTitle")
    label = template.component(title, "TextLabel") if title else None
    if label is not None:
        label["Text"] = f"Level {number}: {level['title']}"


def render(data):
    return json.dumps(data, indent=1, ensure_ascii=False) + "\n"


def main(argv):
    parser = argparse.ArgumentParser(description="Compose the level scenes from their descriptions.")
    parser.add_argument("--repo", default=os.path.dirname(os.path.dirname(HERE)), help="repository root")
    parser.add_argument("--levels", default=HERE, help="folder of the Level_N.json descriptions")
    parser.add_argument("--check", action="store_true", help="write nothing; fail if any composed file is out of date")
    args = parser.parse_args(argv)

    content = os.path.join(args.repo, "content")
    scenes = os.path.join(content, "scenes")
    try:
        with open(os.path.join(scenes, TEMPLATE_SCENE + ".json"), encoding="utf-8") as f:
            carried = template.carried_objects(json.load(f))
        prefabs = template.PrefabTrees(content)
        descs = level_descriptions(args.levels)
        if not descs:
            raise TemplateError(f"{args.levels}: no Level_N.json descriptions")
        levels = {n: description.load(p, content) for n, p in descs.items()}
        count = max(LEVEL_COUNT, max(levels))
        entries = [layout.checkpoint_entries(levels[n]) if n in levels else {"checkPoint": []} for n in range(1, count + 1)]

        outputs = {}
        for n, level in levels.items():
            scene = compose_level(n, level, carried, prefabs)
            checkpoint_list.set_in_objects(scene["objects"], entries, f"Level_{n}")
            outputs[os.path.join(scenes, f"Level_{n}.json")] = render(scene)
        home = os.path.join(scenes, HOME_SCENE + ".json")
        if os.path.isfile(home):
            with open(home, encoding="utf-8") as f:
                outputs[home] = checkpoint_list.patch_file_text(f.read(), entries, os.path.relpath(home, args.repo))
    except (DescriptionError, TemplateError, ValueError) as e:
        print(f"compose: {e}", file=sys.stderr)
        return 2

    stale = []
    for path, text in outputs.items():
        old = None
        if os.path.isfile(path):
            with open(path, encoding="utf-8") as f:
                old = f.read()
        if old == text:
            continue
        stale.append(os.path.relpath(path, args.repo))
        if not args.check:
            with open(path, "w", encoding="utf-8", newline="\n") as f:
                f.write(text)
    if args.check:
        if stale:
            print("compose: out of date: " + ", ".join(stale) + " (run python3 tools/levels/compose.py)", file=sys.stderr)
            return 1
        print("compose: all level scenes are up to date", file=sys.stderr)
        return 0
    print(f"compose: {len(levels)} levels; written: {', '.join(stale) if stale else 'nothing changed'}", file=sys.stderr)
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
