using Tovrak.Platform.Core;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Progress;

/// <summary>The target of the profile entries' buttons; each press clicks, then acts on the entry it was given.</summary>
public class SetName : Behaviour
{
    /// <summary>Rename: remembers the entry and opens the name panel with an empty field.</summary>
    public void EnterPlayerName(SceneObject go)
    {
        var manager = Click();
        if (manager is null) return;
        manager.currentPlayer = go;
        var panel = manager.InsertName;
        if (panel is null) return;
        // The field would otherwise still hold the name typed for the last entry.
        var field = panel.GetComponentInChildren<TextInput>(includeInactive: true);
        if (field is not null) { field.Text = ""; field.Note = ""; }
        panel.SetActive(true);
    }

    /// <summary>Start: plays the entry's profile.</summary>
    public void LoadGamePlay(SceneObject go)
    {
        Click()?.OnClickStart(go);
    }

    /// <summary>Runs: the entry's profile's best runs.</summary>
    public void ShowRuns(SceneObject go)
    {
        Click()?.runsList?.Show(go);
    }

    /// <summary>Delete: remembers the entry and asks for confirmation.</summary>
    public void DeletePlayer(SceneObject go)
    {
        var manager = Click();
        if (manager is null) return;
        manager.playerToDelete = go;
        manager.deletePanel?.SetActive(true);
    }

    PlayerManagement? Click()
    {
        var manager = PlayerManagement.instance;
        if (!manager.IsAlive()) return null;
        if (manager!.audioSource is { } source)
        {
            source.Clip = manager.click;
            source.Play();
        }
        return manager;
    }
}
