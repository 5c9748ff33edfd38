using System.Numerics;
using Tovrak.Platform.Core;
using Tovrak.Platform.Input;
using Tovrak.Platform.Settings;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Options;

/// <summary>
/// The options screen, reached from the home screen and the pause panel: a settings page (sound, display,
/// on-screen controls), a keys page where each action's two keys and pad button are changed by pressing the new
/// one, and a controls page that lists what every key does. Every change takes effect and is saved at once.
/// Its lines are clones of the row templates, one per setting (<see cref="SettingsCatalog"/>) and per action.
/// </summary>
public class OptionsScreen : Behaviour, IWiringCheck
{
    [Required("the settings page")] public SceneObject? settingsPage;
    [Required("the keys page")] public SceneObject? keysPage;
    [Required("the controls page")] public SceneObject? controlsPage;
    [Required("where the settings lines go")] public SceneObject? settingRows;
    [Required("where the key lines go")] public SceneObject? keyRows;
    [Required("where the controls lines go")] public SceneObject? controlLines;
    [Required("a settings line: children Label, Less, Value, More")] public SceneObject? settingTemplate;
    [Required("a key line: children Label, Key1, Key2, Pad")] public SceneObject? bindingTemplate;
    [Required("a controls line: children Action, Keys, Pad")] public SceneObject? controlTemplate;
    [Required("the line under the keys that says what a change did")] public TextLabel? note;
    /// <summary>Canvas units from one line to the next, on the settings, keys and controls pages.</summary>
    [Positive] public float rowSpacing = 72f;
    [Positive] public float keyRowSpacing = 62f;
    [Positive] public float controlSpacing = 54f;
    /// <summary>The tab controls, highlighted for the page shown.</summary>
    public Button? settingsTab, keysTab, controlsTab;
    public Vector4 tabColor = new(0.25f, 0.35f, 0.6f, 1f);
    public Vector4 currentTabColor = new(0.25f, 0.55f, 1f, 1f);

    [RuntimeState] public int page;
    readonly List<SceneObject> settingLines = new();
    readonly List<SceneObject> keyLines = new();
    readonly List<SceneObject> controlLinesMade = new();
    [RuntimeState] public string capturing = "";
    [RuntimeState] int shownSettings = -1;

    SettingsService Settings => Engine.Settings;
    ActionBindings Bindings => Engine.Actions.Bindings;

    protected override void OnShown() => ShowPage(page);

    // The window changes settings by itself too (F11, a drag of its edge): the page follows.
    protected override void OnFrame()
    {
        if (page == 0 && Settings.Version != shownSettings) Refresh();
    }

    protected override void OnHidden()
    {
        if (capturing.Length > 0) Engine.Actions.CancelCapture();
    }

    /// <summary>The tabs: 0 settings, 1 keys, 2 controls.</summary>
    public void ShowPage(int which)
    {
        // Out-of-range numbers land on the nearest page, so 5 opens the controls page. The value
        // must be set before the Tab and Refresh calls below, which read it.
        page = Math.Clamp(which, 0, 2);
        if (capturing.Length > 0) Engine.Actions.CancelCapture();
        settingsPage!.SetActive(page == 0);
        keysPage!.SetActive(page == 1);
        controlsPage!.SetActive(page == 2);
        Tab(settingsTab, 0); Tab(keysTab, 1); Tab(controlsTab, 2);
        if (note is not null) note.Text = "";
        Refresh();
    }

    /// <summary>
    /// Tab controls are optional; one left unset is skipped.
    /// </summary>
    void Tab(Button? tab, int index)
    {
        if (tab is not null) tab.Color = index == page ? currentTabColor : tabColor;
    }

    /// <summary>Steps a setting back through its choices.</summary>
    public void Less(string setting) => Step(setting, -1);

    /// <summary>Steps a setting on through its choices.</summary>
    public void More(string setting) => Step(setting, +1);

    void Step(string setting, int by)
    {
        var row = SettingsCatalog.Find(setting);
        if (row is null) { Engine.Warn($"options: no setting '{setting}'"); return; }
        var choices = row.Choices(Settings);
        if (choices.Count == 0) return;
        int from = row.Get(Settings, choices);
        int at = Math.Clamp(from + by, 0, choices.Count - 1);
        if (at == from) return;
        row.Set(Settings, at);
        Settings.Changed();
        if (note is not null)
            note.Text = setting == "multisampling" && Settings.Display is { MultisamplingNeedsRestart: true } && Settings.Current.Multisampling != Settings.MultisamplingInUse
                ? "Multisampling changes from the next start" : "";
        Refresh();
        KeepFocusOnLine(setting, by);
    }

    // At an end its arrow greys out and can no longer hold the focus: the other arrow of the line takes it.
    void KeepFocusOnLine(string setting, int by)
    {
        int i = IndexOfRow(setting);
        if (i < 0 || i >= settingLines.Count) return;
        var pressed = settingLines[i].FindChild(by < 0 ? "Less" : "More")?.GetComponent<Button>();
        var other = settingLines[i].FindChild(by < 0 ? "More" : "Less")?.GetComponent<Button>();
        var panels = Engine.Actions.Panels;
        if (pressed is { Interactable: false } && other is { CanPress: true } && panels.Focused == pressed) panels.FocusOn(other);
    }

    static int IndexOfRow(string setting)
    {
        var rows = SettingsCatalog.Rows;
        for (int i = 0; i < rows.Count; i++) if (rows[i].Name == setting) return i;
        return -1;
    }

    /// <summary>A key line's control: "jump/0" and "jump/1" wait for a key, "jump/2" for a pad button.</summary>
    public void Bind(string target)
    {
        // "jump/1" splits into the action name and slot 1, so an action name cannot itself contain
        // a slash. Without exactly two parts the action is -1, and the test below stops before it
        // reads parts[1].
        var parts = target.Split('/');
        int action = parts.Length == 2 ? Bindings.IndexOf(parts[0]) : -1;
        if (action < 0 || !int.TryParse(parts[1], out var slot) || slot is < 0 or > 2) { Engine.Warn($"options: no binding '{target}'"); return; }
        // Cancelling comes before the new target is stored, because a cancelled result passed to
        // Captured empties capturing.
        if (capturing.Length > 0) Engine.Actions.CancelCapture();
        capturing = target;
        var label = Bindings.Actions[action].Label;
        if (note is not null)
            note.Text = slot == 2 ? $"Press a pad button for {label} (Esc cancels)" : $"Press a key for {label} (Esc cancels, Backspace clears)";
        // The slot number is cast straight to BindingSlot, so the members' values must match the
        // button suffixes, with Pad as 2.
        Engine.Actions.Capture(pad: slot == 2, got => Captured(action, (BindingSlot)slot, got));
        Refresh();
    }

    /// <summary>
    /// Receives the result of the capture Bind started. A cancelled one leaves the bindings as they
    /// were; otherwise the input goes to the pad button or to the chosen key slot.
    /// </summary>
    void Captured(int action, BindingSlot slot, CapturedInput got)
    {
        // Emptied before any Refresh, or the button would go on showing "…" instead of its key.
        capturing = "";
        if (got.Cancelled)
        {
            if (note is not null) note.Text = "";
            Refresh();
            return;
        }
        // Backspace in a key slot is turned into Key.None, which clears the slot, so Backspace
        // cannot be bound from this screen.
        RebindOutcome outcome = slot == BindingSlot.Pad ? Bindings.Rebind(action, got.Pad)
            : Bindings.Rebind(action, slot, got.Key == Key.Backspace ? Key.None : got.Key);
        // Reported only if the bindings really changed, while the outcome's note is shown either
        // way.
        if (outcome.Changed) Settings.Changed();
        if (note is not null) note.Text = outcome.Note;
        Refresh();
    }

    /// <summary>Every action back to its default keys and pad button.</summary>
    public void ResetBindings()
    {
        // Ends a waiting capture first, so a later key press cannot alter the restored defaults.
        if (capturing.Length > 0) Engine.Actions.CancelCapture();
        Bindings.Reset();
        Settings.Changed();
        if (note is not null) note.Text = "Keys and pad buttons are back to the defaults";
        Refresh();
    }

    /// <summary>The level editor: the level left open there this run, or the current profile's level (the first
    /// without one).</summary>
    public void OpenEditor()
    {
        // With a session or a pending new level already there, nothing is opened and the editor
        // scene loads straight away.
        if (Editor.EditorSession.current is null && Editor.EditorSession.pendingNew is null)
        {
            if (Scenes.Source is not Levels.GameSceneSource source) { Engine.Warn("options: the level editor needs the game's levels"); return; }
            // CurrentLevel is 0 when no profile manager was created, which becomes level 1; a
            // level number the source lacks also falls back to 1.
            int level = Math.Max(1, Progress.PlayerManagement.CurrentLevel);
            if (!source.Levels.Levels.ContainsKey(level)) level = 1;
            try { Editor.EditorOpening.Open(source, Levels.LevelCatalog.LevelName(level)); }
            catch (Platform.Scenes.SceneDataException ex)
            {
                // A level that cannot be opened leaves the player on this screen with the reason
                // in the note.
                if (note is not null) note.Text = ex.Message;
                return;
            }
        }
        if (capturing.Length > 0) Engine.Actions.CancelCapture();
        // Restores normal speed before the load, whatever time scale was in force when the screen
        // was opened.
        Time.TimeScale = 1f;
        Scenes.Load(Editor.EditorScene.Name);
    }

    /// <summary>The back control.</summary>
    public void Close() => Object.SetActive(false);

    /// <summary>
    /// Redraws just the visible page; the others catch up when ShowPage selects them.
    /// </summary>
    void Refresh()
    {
        if (page == 0) RefreshSettings();
        else if (page == 1) RefreshKeys();
        else RefreshControls();
    }

    void RefreshSettings()
    {
        var rows = SettingsCatalog.Rows;
        Lines(settingLines, rows.Count, settingTemplate!, settingRows!, rowSpacing, (line, i) =>
        {
            Wire(line, "Less", nameof(Less), rows[i].Name);
            Wire(line, "More", nameof(More), rows[i].Name);
        });
        shownSettings = Settings.Version;
        for (int i = 0; i < rows.Count; i++)
        {
            var choices = rows[i].Choices(Settings);
            int at = choices.Count == 0 ? 0 : Math.Clamp(rows[i].Get(Settings, choices), 0, choices.Count - 1);
            Text(settingLines[i], "Label", rows[i].Label);
            Text(settingLines[i], "Value", choices.Count == 0 ? "" : choices[at]);
            // The arrows grey out at the ends, so a player sees there is nothing further that way.
            Arrow(settingLines[i], "Less", at > 0);
            Arrow(settingLines[i], "More", at < choices.Count - 1);
        }
    }

    void RefreshKeys()
    {
        int n = Bindings.Count;
        Lines(keyLines, n, bindingTemplate!, keyRows!, keyRowSpacing, (line, i) =>
        {
            // The suffixes 0, 1 and 2 are the slots Bind parses, and the captions below must use
            // the same ones for "…" to appear on the right button.
            var name = Bindings.Actions[i].Name;
            Wire(line, "Key1", nameof(Bind), name + "/0");
            Wire(line, "Key2", nameof(Bind), name + "/1");
            Wire(line, "Pad", nameof(Bind), name + "/2");
        });
        for (int i = 0; i < n; i++)
        {
            var a = Bindings.Actions[i];
            var b = Bindings[i];
            Text(keyLines[i], "Label", a.Label);
            Caption(keyLines[i], "Key1", capturing == a.Name + "/0" ? "…" : KeyNames.Label(b.First));
            Caption(keyLines[i], "Key2", capturing == a.Name + "/1" ? "…" : KeyNames.Label(b.Second));
            Caption(keyLines[i], "Pad", capturing == a.Name + "/2" ? "…" : KeyNames.Label(b.Pad));
        }
    }

    void RefreshControls()
    {
        int n = Bindings.Count;
        // These lines have no buttons to wire, hence the null.
        Lines(controlLinesMade, n, controlTemplate!, controlLines!, controlSpacing, null);
        for (int i = 0; i < n; i++)
        {
            Text(controlLinesMade[i], "Action", Bindings.Actions[i].Label);
            Text(controlLinesMade[i], "Keys", Bindings[i].KeysLabel);
            Text(controlLinesMade[i], "Pad", KeyNames.Label(Bindings[i].Pad));
        }
    }

    // The lines are made once, on the first showing of their page.
    void Lines(List<SceneObject> made, int count, SceneObject template, SceneObject parent, float spacing, Action<SceneObject, int>? wire)
    {
        // Only the number of lines is compared, so wiring happens at creation and the callers
        // refresh texts themselves. A different count destroys the old lines and builds all of
        // them anew.
        if (made.Count == count) return;
        foreach (var old in made) Destroy(old);
        made.Clear();
        for (int i = 0; i < count; i++)
        {
            var line = Engine.Objects.Clone(template, Vector3.Zero, Quaternion.Identity, parent);
            line.Name = template.Name + " " + (i + 1);
            // Lines run downwards from the parent's origin: at a spacing of 72, the third sits at
            // -144.
            line.Transform.LocalPosition = new Vector3(0f, -i * spacing, 0f);
            // Makes the line visible even if its template is kept inactive.
            line.SetActive(true);
            wire?.Invoke(line, i);
            made.Add(line);
        }
    }

    /// <summary>
    /// Makes a child button call a method of this screen with a fixed argument. The lookup by name
    /// finds public methods only, so Less, More and Bind must stay public and without overloads.
    /// </summary>
    void Wire(SceneObject line, string child, string method, string argument)
    {
        var b = line.FindChild(child)?.GetComponent<Button>();
        if (b is null) return;
        // Drops handlers the button already has, so one press makes one call.
        b.OnDown.Clear();
        b.OnDown.Add(new UiBinding { Action = BindingAction.Call, Target = Object, Component = this, Method = GetType().GetMethod(method), Argument = argument });
    }

    /// <summary>
    /// Sets a child's label; a missing child or component is passed over. Caption does the same for
    /// button labels.
    /// </summary>
    static void Text(SceneObject line, string child, string text)
    {
        var l = line.FindChild(child)?.GetComponent<TextLabel>();
        if (l is not null) l.Text = text;
    }

    static void Arrow(SceneObject line, string child, bool live)
    {
        var b = line.FindChild(child)?.GetComponent<Button>();
        if (b is not null) b.Interactable = live;
    }

    static void Caption(SceneObject line, string child, string text)
    {
        var b = line.FindChild(child)?.GetComponent<Button>();
        if (b is not null) b.Label = text;
    }

    /// <summary>
    /// Checks that the templates contain the child names the refresh methods look up, since a
    /// missing child is otherwise skipped silently. Renaming a child means changing it in both
    /// places.
    /// </summary>
    public void CheckWiring(WiringReport report)
    {
        Needs(settingTemplate, "Label", "Less", "Value", "More");
        Needs(bindingTemplate, "Label", "Key1", "Key2", "Pad");
        Needs(controlTemplate, "Action", "Keys", "Pad");

        void Needs(SceneObject? template, params string[] children)
        {
            if (template is null) return;
            foreach (var c in children)
                if (template.FindChild(c) is null) report.Error($"'{template.Path}' needs a child named '{c}'");
        }
    }
}
