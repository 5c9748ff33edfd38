"""The tutorial of the first level: hints placed over the HUD's own controls, read from the template."""

from .template import component, find_child

HINTS = [("hand_R", "Hint Right", "RightWalk", "Walk right  (Right key)"),
         ("hand_J", "Hint Jump", "Jump", "Jump  (Space)"),
         ("hand_A", "Hint Attack", "Attack", "Strike  (Down key)")]
HINT_COLOUR = "#ffd84a"


def tutorial_objects(hud):
    hints = []
    fields = {"type": "TutorialScript"}
    for field, name, control, text in HINTS:
        button = find_child(hud, control)
        rect = component(button, "UiRect") if button else None
        if rect is None:
            raise ValueError(f"the HUD has no control '{control}' with a UiRect for the tutorial hint")
        size = rect.get("Size", [100, 100])
        side = max(size) + 46
        anchor = rect.get("Anchor", [0.5, 0.5])
        # The ring marks the control; the label sits in the clear space above the walk and strike controls.
        hints.append({
            "name": name, "active": False,
            "children": [
                {"name": "Ring", "position": button.get("position", [0, 0, 0]), "components": [
                    {"type": "UiRect", "Anchor": anchor, "Size": [side, side]},
                    {"type": "Image", "Shape": "ring", "Color": HINT_COLOUR}]},
                {"name": "Label", "position": [0, 330, 0], "components": [
                    {"type": "UiRect", "Anchor": [0.5, 0], "Size": [560, 78]},
                    {"type": "Image", "Shape": "rounded", "Color": "#1f2a44d9", "Outline": HINT_COLOUR}],
                 "children": [{"name": "Text", "components": [
                    {"type": "UiRect", "Stretch": True},
                    {"type": "TextLabel", "Text": text, "FontSize": 40, "Color": HINT_COLOUR}]}]},
            ],
        })
        fields[field] = f"@TutorialHints/{name}"
    message = {
        "name": "Air Jump Message", "active": False, "position": [0, 120, 0],
        "components": [{"type": "UiRect", "Anchor": [0.5, 0.5], "Size": [900, 190]},
                       {"type": "Image", "Shape": "rounded", "Color": "#1f2a44e6", "Outline": HINT_COLOUR}],
        "children": [
            {"name": "Title", "position": [0, 35, 0], "components": [
                {"type": "UiRect", "Anchor": [0.5, 0.5], "Size": [860, 70]},
                {"type": "TextLabel", "Text": "Jump again in the air!", "FontSize": 56, "Color": HINT_COLOUR}]},
            {"name": "Hint", "position": [0, -40, 0], "components": [
                {"type": "UiRect", "Anchor": [0.5, 0.5], "Size": [860, 50]},
                {"type": "TextLabel", "Text": "Press Jump while you are up to reach higher", "FontSize": 34, "Color": "#ffffff"}]},
        ],
    }
    hints.append(message)
    fields["HandMsg"] = "@TutorialHints/Air Jump Message"
    canvas = {"name": "TutorialHints", "components": [{"type": "Canvas", "SortingOrder": 2}], "children": hints}
    script = {"name": "TutorialScript", "components": [fields]}
    return [script, canvas]
