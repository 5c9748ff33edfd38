"""Writes the levels' checkpoint entries into the checkpoint manager of a scene file, touching nothing else in it."""

import json

from .template import component

MANAGER = "PlyayerCheckPoint"
FIELD = "playerTranformValue"


def set_in_objects(objects, entries, file):
    manager = next((o for o in objects if o.get("name") == MANAGER), None)
    comp = component(manager, MANAGER) if manager else None
    if comp is None:
        raise ValueError(f"{file}: no root object '{MANAGER}' with a {MANAGER} component")
    comp[FIELD] = entries


def patch_file_text(text, entries, file):
    """Replaces only the list's text; the rest of the file stays byte for byte as it was."""
    data = json.loads(text)
    set_in_objects(data.get("objects", []), entries, file)  # checks the manager is there
    start = find_list(text, file)
    end = matching_bracket(text, start)
    indent = line_indent(text, start)
    step = detect_step(text)
    rendered = json.dumps(entries, indent=step) if step else json.dumps(entries)
    if step:
        rendered = rendered.replace("\n", "\n" + indent)
    return text[:start] + rendered + text[end + 1:]


def find_list(text, file):
    at = text.find(f'"type": "{MANAGER}"')
    if at < 0:
        at = text.find(f'"type":"{MANAGER}"')
    key = text.find(f'"{FIELD}"', at if at >= 0 else 0)
    if at < 0 or key < 0:
        raise ValueError(f"{file}: no '{FIELD}' list on the {MANAGER} component")
    bracket = text.find("[", key)
    if text[key + len(FIELD) + 2:bracket].strip() != ":":
        raise ValueError(f"{file}: '{FIELD}' is not a list")
    return bracket


def matching_bracket(text, start):
    depth = 0
    in_string = False
    i = start
    while i < len(text):
        ch = text[i]
        if in_string:
            if ch == "\\":
                i += 1
            elif ch == '"':
                in_string = False
        elif ch == '"':
            in_string = True
        elif ch in "[{":
            depth += 1
        elif ch in "]}":
            depth -= 1
            if depth == 0:
                return i
        i += 1
    raise ValueError("unbalanced brackets")


def line_indent(text, pos):
    line_start = text.rfind("\n", 0, pos) + 1
    line = text[line_start:pos]
    return line[:len(line) - len(line.lstrip(" "))]


def detect_step(text):
    """The indentation step of a pretty-printed file (0 for a one-line file)."""
    for line in text.splitlines()[1:]:
        stripped = line.lstrip(" ")
        if stripped and len(line) != len(stripped):
            return len(line) - len(stripped)
    return 0
