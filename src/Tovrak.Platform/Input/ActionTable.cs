/*
 * Turns the controls JSON under a content directory into the ordered action list that bindings and
 * routing index by position. Load parses the document, passes each array entry to Read, checks the
 * result against the actions already accepted, and resolves the focus-loss name once the list is
 * complete. Both methods append to one shared problem list, so a single failed load reports
 * several mistakes together. Any entry in that list makes the load throw, so a partly valid table
 * is not returned.
 */
using System.Text.Json;

namespace Tovrak.Platform.Input;

/// <summary>
/// The player's actions, in the order their keys are handled within a frame, read from
/// content/settings/controls.json. A missing file gives no actions (engines built for tests without content).
/// </summary>
/// <param name="FocusLost">Index of the action whose control a loss of the window's focus presses, or -1.</param>
public sealed record ActionTableData(IReadOnlyList<PlayerAction> Actions, int FocusLost);

public static class ActionTable
{
    public const string RelativePath = "settings/controls.json";

    /// <exception cref="FormatException">The file is damaged; the message names the file and the entry.</exception>
    public static ActionTableData Load(string contentDir)
    {
        var path = Path.Combine(contentDir, RelativePath);
        if (!File.Exists(path)) return new ActionTableData(Array.Empty<PlayerAction>(), -1);
        int focusLost = -1;
        var problems = new List<string>();
        var list = new List<PlayerAction>();
        try
        {
            // The document is disposed on leaving the try block; the actions outlive it because
            // they hold strings and enum values, not JsonElements.
            using var doc = JsonDocument.Parse(ContentFiles.ContentFileSize.ReadText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("actions", out var actions) || actions.ValueKind != JsonValueKind.Array)
                throw new FormatException($"{path}: needs an object with an array \"actions\"");
            int i = 0;
            foreach (var a in actions.EnumerateArray())
            {
                // The counter advances for rejected entries too, so the number in a message is the
                // zero-based position in the file, not in the list.
                var where = $"{path}: actions[{i++}]";
                var action = Read(a, where, problems);
                if (action is null) continue;
                if (list.Exists(x => x.Name == action.Name)) { problems.Add($"{where}: the name '{action.Name}' is used twice"); continue; }
                // Uses is false for Key.None, but pad buttons are compared directly and need their
                // own None test; without it, two actions with no pad button would clash.
                foreach (var other in list)
                    if (other.Defaults.Uses(action.Defaults.First) || other.Defaults.Uses(action.Defaults.Second) || other.Defaults.Pad != PadButton.None && other.Defaults.Pad == action.Defaults.Pad)
                        problems.Add($"{where}: a default binding of '{action.Name}' is already '{other.Name}''s");
                list.Add(action);
            }
            // This runs after the actions are read, so focusLost may stand before or after them in
            // the file. When it is absent the index stays -1 and nothing is reported.
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                if (prop.Name == "actions") continue;
                if (prop.Name != "focusLost") { problems.Add($"{path}: unknown field '{prop.Name}'"); continue; }
                focusLost = prop.Value.ValueKind == JsonValueKind.String ? list.FindIndex(a => a.Name == prop.Value.GetString() && a.Control is not null) : -1;
                if (focusLost < 0) problems.Add($"{path}: field 'focusLost' needs the name of an action with a control");
            }
        }
        catch (JsonException ex) { throw new FormatException($"{path}: not valid JSON ({ex.Message})"); }
        catch (IOException ex) { throw new FormatException($"{path}: could not be read: {ex.Message}"); }
        catch (InvalidOperationException ex) { throw new FormatException($"{path}: broken text ({ex.Message})"); }
        if (problems.Count > 0) throw new FormatException(string.Join("\n", problems));
        return new ActionTableData(list, focusLost);
    }

    static PlayerAction? Read(JsonElement a, string where, List<string> problems)
    {
        if (a.ValueKind != JsonValueKind.Object) { problems.Add($"{where}: needs an object"); return null; }
        // Null means absent or unusable. An absent optional field is silent, but one that is
        // present and empty or not a string is reported.
        string? Text(string field, bool required)
        {
            if (!a.TryGetProperty(field, out var v)) { if (required) problems.Add($"{where}: field '{field}' is missing"); return null; }
            if (v.ValueKind != JsonValueKind.String || v.GetString() is not { Length: > 0 } s) { problems.Add($"{where}: field '{field}' needs a text"); return null; }
            return s;
        }
        var name = Text("name", true);
        var label = Text("label", true);
        var control = Text("control", false);
        var keys = new[] { Key.None, Key.None };
        if (a.TryGetProperty("keys", out var k))
        {
            // The length limit also protects the two-element array indexed below.
            if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() > 2) problems.Add($"{where}: field 'keys' needs a list of at most two key names");
            else
            {
                int n = 0;
                foreach (var e in k.EnumerateArray())
                {
                    if (e.ValueKind == JsonValueKind.String && KeyNames.TryParse(e.GetString()!, out var key)) keys[n] = key;
                    else problems.Add($"{where}: field 'keys': '{e}' is no key name");
                    // Advances past a bad name too, so each key keeps its slot: a bad first name
                    // and a good second one give None, then the key.
                    n++;
                }
            }
        }
        var always = Key.None;
        if (a.TryGetProperty("always", out var al))
        {
            if (al.ValueKind != JsonValueKind.String || !KeyNames.TryParse(al.GetString()!, out always))
                problems.Add($"{where}: field 'always': '{al}' is no key name");
            else if (always != keys[0] && always != keys[1])
                problems.Add($"{where}: field 'always' names {al.GetString()}, which is not one of its 'keys'");
        }
        var pad = PadButton.None;
        if (a.TryGetProperty("pad", out var p) && !(p.ValueKind == JsonValueKind.String && KeyNames.TryParsePad(p.GetString()!, out pad)))
            problems.Add($"{where}: field 'pad': '{p}' is no pad button name");
        // Catches misspelled optional fields, which would otherwise just look absent.
        foreach (var prop in a.EnumerateObject())
            if (prop.Name is not ("name" or "label" or "control" or "keys" or "pad" or "always")) problems.Add($"{where}: unknown field '{prop.Name}'");
        // Only a missing name or label discards the entry; with other problems the action is still
        // returned, so Load can check it for duplicates and clashes.
        if (name is null || label is null) return null;
        return new PlayerAction(name, label, control, new ActionBinding(keys[0], keys[1], pad), always);
    }
}
