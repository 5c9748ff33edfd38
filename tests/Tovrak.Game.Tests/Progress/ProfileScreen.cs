/*
 * Builds the profile canvas by hand and returns the parts tests work with. Open creates the canvas
 * hidden, adds the row template, the panels for naming and deleting and the click sound, wires
 * them into the manager and reveals the canvas last. That order matters, because the manager needs
 * its references and its limit when the canvas appears.
 */
using System.Numerics;
using Tovrak.Game.Progress;
using Tovrak.Game.Tests.Screens;
using Tovrak.Platform.Audio;
using Tovrak.Platform.Core;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Tests.Progress;

/// <summary>The profile canvas as the home scene has it; the manager builds its list when the canvas is first shown.</summary>
internal sealed record ProfileScreen(
    PlayerManagement Manager, SetName Buttons, SceneObject ListParent, SceneObject InsertName, SceneObject DeletePanel,
    TextInput Input, AudioSource Click)
{
    public static ProfileScreen Open(FlowStage s, int? maxProfiles = null)
    {
        var manager = s.Hidden<PlayerManagement>("PlayerCanvas", out var canvas);
        // Null keeps the manager's own limit.
        if (maxProfiles is int max) manager.maxProfiles = max;
        var buttons = canvas.AddComponent<SetName>();
        var listParent = s.Create("PlayerList", canvas);
        listParent.Transform.LocalPosition = new Vector3(0, -150, 0);
        var template = s.Create("PlayerTemplate", s.Create("Templates", canvas));
        template.Transform.Position = new Vector3(0, -150, 0);
        string[] children = { "Name", "Level", "Start", "Rename", "Delete", "Coins" };
        // The order counts: Name comes first, which makes it child 0 when the position is set
        // below.
        foreach (var name in children)
        {
            var child = s.Create(name, template);
            child.AddComponent<UiRect>();
            child.AddComponent(new TextLabel { Text = name == "Name" ? "Create a new hero" : "" });
            if (name == "Start") child.AddComponent<Button>();
        }
        template.GetChild(0).Transform.LocalPosition = new Vector3(130, 24, 0);
        // Hidden, so the template does not itself show up as a row.
        template.SetActive(false);
        var insertName = s.Create("InsertName", canvas);
        // Added while its panel is still active; the panel is hidden right after, as no name is
        // being asked for yet.
        var input = s.Create("Input", insertName).AddComponent<TextInput>();
        insertName.SetActive(false);
        var deletePanel = s.Create("DeletePanel", canvas);
        deletePanel.SetActive(false);
        var click = s.Create("ClickAudio").AddComponent<AudioSource>();

        manager.playerTemplate = template;
        manager.playerListParent = listParent;
        manager.InsertName = insertName;
        manager.deletePanel = deletePanel;
        manager.audioSource = click;
        manager.click = new AudioClip("click", 0.1f);
        // Must stay after the assignments above, since showing the canvas sets the manager going.
        FlowStage.Reveal(canvas);
        return new ProfileScreen(manager, buttons, listParent, insertName, deletePanel, input, click);
    }
}
