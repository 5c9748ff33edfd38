/*
 * Checks a deserialised controller file and converts it to parameter and layer records, throwing
 * at the first fault met. Build handles parameters first, because conditions are checked against
 * their name-to-kind map; within a layer, states come before the default state and the
 * transitions, which may name only states already collected. Position text such as "layer 'Base',
 * state 'Walk'" is passed down and extended so that Fail can name the file, entry and field.
 * Nothing is kept between calls, and names compare ordinally, so "walk" and "Walk" are different
 * states.
 */
using System.Globalization;

namespace Tovrak.Platform.Animation;

/// <summary>Turns the file shape into checked controller records; the first fault found is thrown.</summary>
internal static class AnimationControllerBuilder
{
    public static (List<AnimationParameter> Parameters, List<AnimationLayer> Layers) Build(ControllerFile file, string source)
    {
        var parameters = BuildParameters(file.Parameters, source);
        var kinds = new Dictionary<string, AnimationParameterKind>(StringComparer.Ordinal);
        // Names are unique by now, because BuildParameters refuses repeats, so no kind overwrites
        // another.
        foreach (var p in parameters) kinds[p.Name] = p.Kind;

        if (file.Layers is null || file.Layers.Count == 0)
            throw Fail(source, "controller", "layers", "must list at least one layer");

        var layers = new List<AnimationLayer>(file.Layers.Count);
        var layerNames = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < file.Layers.Count; i++)
        {
            var layer = BuildLayer(file.Layers[i], i, kinds, source);
            // Compares the final name, after the fallback for unnamed layers: an unnamed layer at
            // index 1 becomes "Layer 1" and clashes with an earlier layer explicitly called "Layer
            // 1".
            if (!layerNames.Add(layer.Name))
                throw Fail(source, $"layer {i}", "name", $"repeats the layer name '{layer.Name}'");
            layers.Add(layer);
        }
        return (parameters, layers);
    }

    private static List<AnimationParameter> BuildParameters(List<ParameterEntry>? entries, string source)
    {
        var result = new List<AnimationParameter>();
        // A controller without parameters is valid, but then a condition in any transition is
        // refused as naming an unknown parameter, leaving exitTime as the only way to fire.
        if (entries is null) return result;
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i] ?? throw Fail(source, $"parameter {i}", "(entry)", "is null");
            if (string.IsNullOrEmpty(e.Name))
                throw Fail(source, $"parameter {i}", "name", "is missing");
            string where = $"parameter '{e.Name}'";
            if (!names.Add(e.Name))
                throw Fail(source, where, "name", "is declared twice");
            AnimationParameterKind kind = e.Kind switch
            {
                "bool" => AnimationParameterKind.Bool,
                "trigger" => AnimationParameterKind.Trigger,
                null => throw Fail(source, where, "kind", "is missing (expected \"bool\" or \"trigger\")"),
                _ => throw Fail(source, where, "kind", $"is \"{e.Kind}\" (expected \"bool\" or \"trigger\")"),
            };
            // Tests for presence, not value, so even an explicit false is refused on a trigger.
            // This also guarantees that the fallback below gives triggers a default of false.
            if (kind == AnimationParameterKind.Trigger && e.Default is not null)
                throw Fail(source, where, "default", "is only allowed on bool parameters");
            result.Add(new AnimationParameter(e.Name, kind, e.Default ?? false));
        }
        return result;
    }

    private static AnimationLayer BuildLayer(LayerEntry? entry, int index, Dictionary<string, AnimationParameterKind> kinds, string source)
    {
        if (entry is null) throw Fail(source, $"layer {index}", "(entry)", "is null");
        string layerName = string.IsNullOrEmpty(entry.Name) ? $"Layer {index}" : entry.Name;
        string layerWhere = $"layer '{layerName}'";

        if (entry.States is null || entry.States.Count == 0)
            throw Fail(source, layerWhere, "states", "must list at least one state");

        var states = new List<AnimationState>(entry.States.Count);
        var stateNames = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < entry.States.Count; i++)
        {
            var state = BuildState(entry.States[i], i, layerWhere, source);
            if (!stateNames.Add(state.Name))
                throw Fail(source, $"{layerWhere}, state '{state.Name}'", "name", "is declared twice");
            states.Add(state);
        }

        if (string.IsNullOrEmpty(entry.DefaultState))
            throw Fail(source, layerWhere, "defaultState", "is missing");
        // The layer keeps its default state as a name, so an unknown one has to be caught here,
        // once all state names are known.
        if (!stateNames.Contains(entry.DefaultState))
            throw Fail(source, layerWhere, "defaultState", $"names unknown state '{entry.DefaultState}'");

        var transitions = new List<AnimationTransition>();
        if (entry.Transitions is not null)
        {
            for (int i = 0; i < entry.Transitions.Count; i++)
                transitions.Add(BuildTransition(entry.Transitions[i], i, layerWhere, stateNames, kinds, source));
        }
        return new AnimationLayer(layerName, states, entry.DefaultState, transitions);
    }

    private static AnimationState BuildState(StateEntry? e, int index, string layerWhere, string source)
    {
        if (e is null) throw Fail(source, $"{layerWhere}, state {index}", "(entry)", "is null");
        if (string.IsNullOrEmpty(e.Name))
            throw Fail(source, $"{layerWhere}, state {index}", "name", "is missing");
        string where = $"{layerWhere}, state '{e.Name}'";
        // Keeps "Any" unambiguous as a transition source. It also makes "Any" invalid as a target,
        // since targets must be found among the state names.
        if (e.Name == AnimationTransition.AnyState)
            throw Fail(source, where, "name", $"'{AnimationTransition.AnyState}' is reserved for transitions from every state");
        if (e.Length is not float length)
            throw Fail(source, where, "length", "is missing (seconds of one play)");
        // AnimationStateMachine divides by the length to get progress, so zero must not get
        // through. The finite test is separate because NaN would pass a plain "<= 0" comparison.
        if (!float.IsFinite(length) || length <= 0f)
            throw Fail(source, where, "length", $"must be a positive number of seconds (got {Num(length)})");
        float speed = e.Speed ?? 1f;
        // Zero is allowed and freezes the state: progress is elapsed × speed / length and stays at
        // 0, so a transition waiting for exitTime 0.5 does not fire from it.
        if (!float.IsFinite(speed) || speed < 0f)
            throw Fail(source, where, "speed", $"must be zero or more (got {Num(speed)})");
        return new AnimationState(e.Name, e.Tag ?? "", length, e.Loop ?? false, speed);
    }

    private static AnimationTransition BuildTransition(
        TransitionEntry? e, int index, string layerWhere, HashSet<string> stateNames,
        Dictionary<string, AnimationParameterKind> kinds, string source)
    {
        // Transitions have no name and are counted from 1 in messages, unlike the zero-based
        // numbers used for parameters, layers, states and conditions.
        string numbered = $"{layerWhere}, transition {index + 1}";
        if (e is null) throw Fail(source, numbered, "(entry)", "is null");
        string where = $"{numbered} ({e.From ?? "?"} -> {e.To ?? "?"})";

        if (string.IsNullOrEmpty(e.From)) throw Fail(source, where, "from", "is missing");
        bool fromAny = e.From == AnimationTransition.AnyState;
        if (!fromAny && !stateNames.Contains(e.From))
            throw Fail(source, where, "from", $"names unknown state '{e.From}'");
        if (string.IsNullOrEmpty(e.To)) throw Fail(source, where, "to", "is missing");
        if (!stateNames.Contains(e.To))
            throw Fail(source, where, "to", $"names unknown state '{e.To}'");

        var conditions = new List<AnimationCondition>();
        if (e.Conditions is not null)
        {
            for (int i = 0; i < e.Conditions.Count; i++)
            {
                var c = e.Conditions[i];
                string field = $"conditions[{i}]";
                if (c is null) throw Fail(source, where, field, "is null");
                if (string.IsNullOrEmpty(c.Param)) throw Fail(source, where, field + ".param", "is missing");
                if (!kinds.TryGetValue(c.Param, out var kind))
                    throw Fail(source, where, field + ".param", $"names unknown parameter '{c.Param}'");
                // The two checks keep the rule of AnimationCondition: ExpectedValue is non-null
                // for a bool and null for a trigger.
                if (kind == AnimationParameterKind.Bool && c.Is is null)
                    throw Fail(source, where, field + ".is", $"is missing: bool parameter '{c.Param}' needs true or false");
                if (kind == AnimationParameterKind.Trigger && c.Is is not null)
                    throw Fail(source, where, field + ".is", $"is not allowed: '{c.Param}' is a trigger");
                conditions.Add(new AnimationCondition(c.Param, c.Is));
            }
        }

        // An absent exitTime skips this check and stays null, which is not the same as 0: null
        // means no exit test, while 0 is a test met as soon as the state is entered.
        if (e.ExitTime is float exit && (!float.IsFinite(exit) || exit < 0f))
            throw Fail(source, where, "exitTime", $"must be zero or more (got {Num(exit)})");
        if (e.HoldFor is float hold && (!float.IsFinite(hold) || hold < 0f))
            throw Fail(source, where, "holdFor", $"must be zero or more seconds (got {Num(hold)})");
        // A holdFor alone does not count: holdFor 2 with neither conditions nor exitTime is still
        // refused.
        if (conditions.Count == 0 && e.ExitTime is null)
            throw Fail(source, where, "conditions", "are empty and no exitTime is given, so it would fire on every update");

        // Both fields are tested for presence, so canInterruptSelf false or an empty exceptFrom
        // list is refused too on a transition from a named state.
        if (!fromAny && e.CanInterruptSelf is not null)
            throw Fail(source, where, "canInterruptSelf", $"applies only to transitions from '{AnimationTransition.AnyState}'");
        if (!fromAny && e.ExceptFrom is not null)
            throw Fail(source, where, "exceptFrom", $"applies only to transitions from '{AnimationTransition.AnyState}'");

        var exceptFrom = new List<string>();
        if (e.ExceptFrom is not null)
        {
            for (int i = 0; i < e.ExceptFrom.Count; i++)
            {
                string? name = e.ExceptFrom[i];
                // The serializer can put a null into a list of non-nullable strings, hence the
                // null test before the lookup.
                if (name is null || !stateNames.Contains(name))
                    throw Fail(source, where, $"exceptFrom[{i}]", $"names unknown state '{name}'");
                exceptFrom.Add(name);
            }
        }
        return new AnimationTransition(e.From, e.To, conditions, e.ExitTime, e.HoldFor ?? 0f, e.CanInterruptSelf ?? false, exceptFrom);
    }

    /// <summary>
    /// The invariant culture keeps messages the same on every machine: 0.5 never prints as "0,5".
    /// </summary>
    private static string Num(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Fail(...)" and can use
    /// it inside ?? and switch expressions. The problem text continues the sentence after the field
    /// name and carries no full stop: "is missing" for "name" gives "field 'name' is missing."
    /// </summary>
    internal static AnimationDataException Fail(string source, string where, string field, string problem) =>
        new($"{source}: {where}: field '{field}' {problem}.");
}
