using Tovrak.Platform.Core;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Options;

/// <summary>
/// Fills a text label with the current keys of actions: each {action} of <see cref="format"/> becomes that
/// action's keys ("{jump} jump" reads "Space / W jump"). Refreshed when shown and whenever the bindings change.
/// </summary>
public class BindingsText : Behaviour
{
    public string format = "";

    [RuntimeState] int shownVersion = -1;

    protected override void OnShown()
    {
        shownVersion = -1;
        Fill();
    }

    protected override void OnFrame() => Fill();

    void Fill()
    {
        var label = Object.GetComponent<TextLabel>();
        if (label is null) return;
        var bindings = Engine.Actions.Bindings;
        if (bindings.Version == shownVersion) return;
        shownVersion = bindings.Version;
        label.Text = Format(format, bindings);
    }

    public static string Format(string format, Platform.Input.ActionBindings bindings)
    {
        var s = format;
        for (int i = 0; i < bindings.Count; i++)
            s = s.Replace("{" + bindings.Actions[i].Name + "}", bindings[i].KeysLabel, StringComparison.Ordinal);
        return s;
    }
}
