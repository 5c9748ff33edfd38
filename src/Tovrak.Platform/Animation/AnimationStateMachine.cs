namespace Tovrak.Platform.Animation;

/// <summary>
/// The live animation state of one object, played from shared <see cref="AnimationControllerData"/>.
/// </summary>
/// <remarks>
/// Each <see cref="Update"/> advances every layer by the game delta and then tries its transitions:
/// first the Any-transitions in file order, then those of the current state in file order. The first
/// whose conditions (and exit time) hold fires: the target becomes current at once at time 0, and the
/// triggers it tested are cleared. At most one transition fires per layer and update; layers run in
/// order and share parameters, so a trigger cleared by layer 0 is gone for layer 1.
/// A trigger that no transition uses stays set until one does or it is reset. A transition with a hold
/// time waits until its conditions have held that long without a break in the current state.
/// An Any-transition never leaves a state in its except-from list. An Any-transition whose target is
/// already current does not fire unless it may interrupt itself; if its conditions hold, its triggers
/// are cleared anyway, since what they ask for is already playing (a repeated "go to X" while in X
/// must not linger and fire later from somewhere else).
/// Names unknown to the controller are ignored, with one warning per name through the callback.
/// After construction no call allocates, apart from the first warning about a name.
/// </remarks>
public sealed class AnimationStateMachine
{
    private readonly CompiledController _compiled;
    private readonly bool[] _values;
    private readonly int[] _current;
    private readonly double[] _elapsed;
    private readonly int[] _version;
    private readonly double[][] _held;
    private readonly Action<string>? _warn;
    private HashSet<string>? _warned;

    public AnimationStateMachine(AnimationControllerData data, Action<string>? warn = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        _compiled = data.Compiled;
        _warn = warn;
        _values = new bool[_compiled.Defaults.Length];
        int layers = _compiled.Layers.Length;
        _current = new int[layers];
        _elapsed = new double[layers];
        _version = new int[layers];
        _held = new double[layers][];
        for (int l = 0; l < layers; l++) _held[l] = new double[_compiled.Layers[l].TransitionCount];
        Restart();
    }

    public AnimationControllerData Data { get; }

    public int LayerCount => _current.Length;

    public void SetBool(string name, bool value)
    {
        int i = Find(name, AnimationParameterKind.Bool, "SetBool");
        if (i >= 0) _values[i] = value;
    }

    /// <summary>The bool's value; for a trigger, whether it is set and not yet used. Unknown names read false.</summary>
    public bool GetBool(string name)
    {
        int i = Find(name, null, "GetBool");
        return i >= 0 && _values[i];
    }

    public void SetTrigger(string name)
    {
        int i = Find(name, AnimationParameterKind.Trigger, "SetTrigger");
        if (i >= 0) _values[i] = true;
    }

    public void ResetTrigger(string name)
    {
        int i = Find(name, AnimationParameterKind.Trigger, "ResetTrigger");
        if (i >= 0) _values[i] = false;
    }

    /// <summary>Advances every layer by <paramref name="deltaSeconds"/> of game time and fires at most one transition per layer.</summary>
    public void Update(float deltaSeconds)
    {
        // A paused or broken clock must not run time backwards; transitions are still tried.
        double dt = deltaSeconds > 0f && float.IsFinite(deltaSeconds) ? deltaSeconds : 0.0;
        for (int l = 0; l < _current.Length; l++)
        {
            _elapsed[l] += dt;
            Step(l, dt);
        }
    }

    /// <summary>Back to the default states at time 0 with every parameter at its default.</summary>
    public void Reset()
    {
        for (int l = 0; l < _current.Length; l++) _version[l]++;
        Restart();
    }

    public AnimationState CurrentState(int layer) => Layer(layer).States[_current[layer]];

    public string CurrentStateName(int layer) => CurrentState(layer).Name;

    public string CurrentStateTag(int layer) => CurrentState(layer).Tag;

    public bool IsCurrentState(int layer, string name) => string.Equals(CurrentState(layer).Name, name, StringComparison.Ordinal);

    public bool CurrentHasTag(int layer, string tag) => string.Equals(CurrentState(layer).Tag, tag, StringComparison.Ordinal);

    /// <summary>Where the current state's clip is, 0..1: wrapped within the loop for looping states, held at 1 at the end otherwise.</summary>
    public float NormalizedTime(int layer)
    {
        double progress = Progress(layer);
        if (!CurrentState(layer).Loop) return (float)Math.Min(progress, 1.0);
        return (float)(progress - Math.Floor(progress));
    }

    /// <summary>Game seconds since the current state was entered.</summary>
    public float StateTime(int layer)
    {
        Layer(layer);
        return (float)_elapsed[layer];
    }

    /// <summary>Rises by one every time a state of the layer is entered, re-entries included.</summary>
    public int StateVersion(int layer)
    {
        Layer(layer);
        return _version[layer];
    }

    private void Restart()
    {
        Array.Copy(_compiled.Defaults, _values, _values.Length);
        for (int l = 0; l < _current.Length; l++)
        {
            _current[l] = _compiled.Layers[l].DefaultState;
            _elapsed[l] = 0.0;
            Array.Clear(_held[l]);
        }
    }

    private void Step(int l, double dt)
    {
        var layer = _compiled.Layers[l];
        int current = _current[l];
        double progress = Progress(l);

        var fromAny = layer.FromAny;
        for (int i = 0; i < fromAny.Length; i++)
        {
            var t = fromAny[i];
            if (t.Excluded is not null && t.Excluded[current]) continue;
            if (!Holds(l, t, progress, dt)) continue;
            if (t.Target == current && !t.CanInterruptSelf)
            {
                ConsumeTriggers(t);
                continue;
            }
            Enter(l, t);
            return;
        }

        var own = layer.FromState[current];
        for (int i = 0; i < own.Length; i++)
        {
            if (!Holds(l, own[i], progress, dt)) continue;
            Enter(l, own[i]);
            return;
        }
    }

    private bool Holds(int l, CompiledTransition t, double progress, double dt)
    {
        var pars = t.ConditionParameters;
        for (int c = 0; c < pars.Length; c++)
        {
            bool value = _values[pars[c]];
            if (t.ConditionIsTrigger[c] ? !value : value != t.ConditionExpected[c])
            {
                _held[l][t.Slot] = 0.0;
                return false;
            }
        }
        // The tolerance keeps exact times (one full play, a hold of 0.1 s) from slipping a frame on rounding.
        if (t.HoldFor > 0f)
        {
            double held = _held[l][t.Slot] += dt;
            if (held + 1e-6 < t.HoldFor) return false;
        }
        return t.ExitTime < 0f || progress + 1e-6 >= t.ExitTime;
    }

    private void ConsumeTriggers(CompiledTransition t)
    {
        var pars = t.ConditionParameters;
        for (int c = 0; c < pars.Length; c++)
            if (t.ConditionIsTrigger[c]) _values[pars[c]] = false;
    }

    private void Enter(int l, CompiledTransition t)
    {
        ConsumeTriggers(t);
        _current[l] = t.Target;
        _elapsed[l] = 0.0;
        Array.Clear(_held[l]);
        _version[l]++;
    }

    private double Progress(int l)
    {
        var state = _compiled.Layers[l].States[_current[l]];
        return _elapsed[l] * state.Speed / state.Length;
    }

    private CompiledLayer Layer(int layer)
    {
        if ((uint)layer >= (uint)_current.Length)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"{Data.SourceName} has {_current.Length} layer(s).");
        return _compiled.Layers[layer];
    }

    private int Find(string? name, AnimationParameterKind? expected, string operation)
    {
        if (name is not null && _compiled.ParameterIndex.TryGetValue(name, out int i))
        {
            if (expected is null || _compiled.IsTrigger[i] == (expected == AnimationParameterKind.Trigger)) return i;
            Warn(name, $"{Data.SourceName}: {operation}(\"{name}\") ignored: '{name}' is a {(_compiled.IsTrigger[i] ? "trigger" : "bool")}.");
            return -1;
        }
        Warn(name ?? "", $"{Data.SourceName}: {operation}(\"{name}\") ignored: no such parameter.");
        return -1;
    }

    private void Warn(string key, string message)
    {
        if (_warn is null) return;
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(key)) _warn(message);
    }
}
