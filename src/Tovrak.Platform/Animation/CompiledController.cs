/*
 * Turns parameter and layer definitions into arrays addressed by integer index. Parameters are
 * numbered first, then each layer is compiled against that numbering; state indexes and hold-timer
 * slots start again at 0 in each layer, so they mean nothing outside it. Names are resolved with
 * throwing dictionary lookups, so a reference to an undeclared parameter or state fails here with
 * KeyNotFoundException.
 */
namespace Tovrak.Platform.Animation;

// Index-based form of a controller so that the state machine never looks names up while it runs.

internal sealed class CompiledTransition
{
    public required int Target { get; init; }
    /// <summary>
    /// Runs parallel to ConditionExpected and ConditionIsTrigger: entry c of all three describes
    /// condition c. The arrays are empty when the transition has no conditions.
    /// </summary>
    public required int[] ConditionParameters { get; init; }
    /// <summary>Per condition: the bool value required; unused for triggers.</summary>
    public required bool[] ConditionExpected { get; init; }
    public required bool[] ConditionIsTrigger { get; init; }
    /// <summary>Unwrapped progress at which it may fire; negative when it has no exit time.</summary>
    public required float ExitTime { get; init; }
    /// <summary>Seconds the conditions must hold without a break; 0 fires at once.</summary>
    public required float HoldFor { get; init; }
    /// <summary>Index of this transition's hold timer within its layer.</summary>
    public required int Slot { get; init; }
    public required bool CanInterruptSelf { get; init; }
    /// <summary>Any-transitions: per state, whether this transition stays away from it; null when it leaves every state.</summary>
    public required bool[]? Excluded { get; init; }
}

internal sealed class CompiledLayer
{
    public required AnimationState[] States { get; init; }
    public required int DefaultState { get; init; }
    public required CompiledTransition[] FromAny { get; init; }
    /// <summary>Transitions out of each state, by state index, in file order.</summary>
    public required CompiledTransition[][] FromState { get; init; }
    /// <summary>
    /// Equals the number of slots handed out, so an array of this length has an entry for each Slot
    /// in the layer, from-any transitions included.
    /// </summary>
    public required int TransitionCount { get; init; }
}

internal sealed class CompiledController
{
    public required Dictionary<string, int> ParameterIndex { get; init; }
    public required bool[] IsTrigger { get; init; }
    public required bool[] Defaults { get; init; }
    public required CompiledLayer[] Layers { get; init; }

    public static CompiledController From(IReadOnlyList<AnimationParameter> parameters, IReadOnlyList<AnimationLayer> layers)
    {
        var index = new Dictionary<string, int>(parameters.Count, StringComparer.Ordinal);
        var isTrigger = new bool[parameters.Count];
        var defaults = new bool[parameters.Count];
        for (int i = 0; i < parameters.Count; i++)
        {
            // The indexer overwrites: of two parameters with one name, the later index wins,
            // though both keep their entries in the arrays. Names compare ordinally, so case
            // matters.
            index[parameters[i].Name] = i;
            isTrigger[i] = parameters[i].Kind == AnimationParameterKind.Trigger;
            defaults[i] = parameters[i].DefaultValue;
        }

        var compiledLayers = new CompiledLayer[layers.Count];
        for (int l = 0; l < layers.Count; l++)
            compiledLayers[l] = CompileLayer(layers[l], index, isTrigger);

        return new CompiledController { ParameterIndex = index, IsTrigger = isTrigger, Defaults = defaults, Layers = compiledLayers };
    }

    private static CompiledLayer CompileLayer(AnimationLayer layer, Dictionary<string, int> parameterIndex, bool[] isTrigger)
    {
        var states = layer.States.ToArray();
        var stateIndex = new Dictionary<string, int>(states.Length, StringComparer.Ordinal);
        for (int i = 0; i < states.Length; i++) stateIndex[states[i].Name] = i;

        var fromAny = new List<CompiledTransition>();
        var fromState = new List<CompiledTransition>[states.Length];
        for (int i = 0; i < states.Length; i++) fromState[i] = new List<CompiledTransition>();

        // One counter serves from-any and from-state transitions alike. For A to B, any to C, B to
        // A the slots are 0, 1, 2, although the second lands in a different array.
        int slot = 0;
        foreach (var t in layer.Transitions)
        {
            int n = t.Conditions.Count;
            var pars = new int[n];
            var expected = new bool[n];
            var trig = new bool[n];
            for (int c = 0; c < n; c++)
            {
                pars[c] = parameterIndex[t.Conditions[c].Parameter];
                trig[c] = isTrigger[pars[c]];
                // A condition that gives no expected value requires true.
                expected[c] = t.Conditions[c].ExpectedValue ?? true;
            }

            // Stays null when ExceptFrom is empty. With states Idle, Run, Dead and an exception
            // for Dead it becomes [false, false, true].
            bool[]? excluded = null;
            if (t.ExceptFrom.Count > 0)
            {
                excluded = new bool[states.Length];
                foreach (var name in t.ExceptFrom) excluded[stateIndex[name]] = true;
            }

            // A missing exit time is stored as -1, which keeps it apart from an explicit exit time
            // of 0.
            var compiled = new CompiledTransition
            {
                Target = stateIndex[t.To],
                ConditionParameters = pars,
                ConditionExpected = expected,
                ConditionIsTrigger = trig,
                ExitTime = t.ExitTime ?? -1f,
                HoldFor = t.HoldFor,
                Slot = slot++,
                CanInterruptSelf = t.CanInterruptSelf,
                Excluded = excluded,
            };
            // From is looked up only for transitions that are not from-any. Appending keeps the
            // layer's order within each list.
            if (t.IsFromAny) fromAny.Add(compiled);
            else fromState[stateIndex[t.From]].Add(compiled);
        }

        // A state without outgoing transitions gets an empty array, not null.
        var perState = new CompiledTransition[states.Length][];
        for (int i = 0; i < states.Length; i++) perState[i] = fromState[i].ToArray();
        return new CompiledLayer
        {
            States = states,
            DefaultState = stateIndex[layer.DefaultState],
            FromAny = fromAny.ToArray(),
            FromState = perState,
            TransitionCount = slot,
        };
    }
}
