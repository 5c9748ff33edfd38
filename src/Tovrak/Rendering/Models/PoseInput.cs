namespace Tovrak.Rendering.Models;

/// <summary>
/// What a model needs to pose itself: the current state of layer 0 of the object's animation controller,
/// how far into it the object is, and a global clock for idle motion. Optionally the state being left and
/// how far the cross-fade into the current one has gone, so poses blend instead of snapping
/// (<see cref="PoseBlendTracker"/> fills these in).
/// </summary>
public readonly struct PoseInput
{
    private readonly string? _stateName;
    private readonly string? _stateTag;
    private readonly string? _previousStateName;
    private readonly string? _previousStateTag;
    private readonly float _blend;
    private readonly bool _hasBlend;
    private readonly bool _flag;
    private readonly ModelColor _body;
    private readonly ModelColor _accent;

    public PoseInput(string stateName, string stateTag = "", float normalizedTime = 0f, float stateTime = 0f, float time = 0f)
    {
        _stateName = stateName;
        _stateTag = stateTag;
        NormalizedTime = normalizedTime;
        StateTime = stateTime;
        Time = time;
        Phase = 0f;
        _previousStateName = null;
        _previousStateTag = null;
        PreviousNormalizedTime = 0f;
        PreviousStateTime = 0f;
        _blend = 1f;
        _hasBlend = false;
        _flag = false;
        _body = default;
        _accent = default;
    }

    private PoseInput(in PoseInput current, float phase, string? previousName, string? previousTag, float previousNormalized, float previousStateTime, float blend, bool hasBlend, bool flag)
        : this(current, phase, previousName, previousTag, previousNormalized, previousStateTime, blend, hasBlend, flag, current._body, current._accent) { }

    private PoseInput(in PoseInput current, float phase, string? previousName, string? previousTag, float previousNormalized, float previousStateTime, float blend, bool hasBlend, bool flag, ModelColor body, ModelColor accent)
    {
        _stateName = current._stateName;
        _stateTag = current._stateTag;
        NormalizedTime = current.NormalizedTime;
        StateTime = current.StateTime;
        Time = current.Time;
        Phase = phase;
        _previousStateName = previousName;
        _previousStateTag = previousTag;
        PreviousNormalizedTime = previousNormalized;
        PreviousStateTime = previousStateTime;
        _blend = blend;
        _hasBlend = hasBlend;
        _flag = flag;
        _body = body;
        _accent = accent;
    }

    /// <summary>Name of the current state of layer 0 ("Idle", "Walk", "Attack_1" ...); empty when none.</summary>
    public string StateName => _stateName ?? string.Empty;

    /// <summary>Tag of the current state ("Attack", "Walk" or empty).</summary>
    public string StateTag => _stateTag ?? string.Empty;

    /// <summary>Progress through the current state: 0 at entry, 1 at one play-through; loops keep counting past 1.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds since the current state was entered.</summary>
    public float StateTime { get; }

    /// <summary>A global clock in seconds for idle motion (bobbing, flapping, flickering).</summary>
    public float Time { get; }

    /// <summary>Seconds added to <see cref="Time"/> for this object, so rows of decorations do not move in lockstep.</summary>
    public float Phase { get; }

    /// <summary><see cref="Time"/> plus <see cref="Phase"/>.</summary>
    public float Clock => Time + Phase;

    /// <summary>The state being cross-faded from, or empty when there is none.</summary>
    public string PreviousStateName => _previousStateName ?? string.Empty;

    public string PreviousStateTag => _previousStateTag ?? string.Empty;

    public float PreviousNormalizedTime { get; }

    public float PreviousStateTime { get; }

    /// <summary>Weight of the current state's pose, 0..1; 1 (the default) means no cross-fade.</summary>
    public float Blend => _hasBlend ? _blend : 1f;

    /// <summary>True while a previous state is still partly visible.</summary>
    public bool IsBlending => _hasBlend && _previousStateName is not null && _blend < 1f;

    /// <summary>A switch some models read: a checkpoint flag that has been reached, a gate that is open.</summary>
    public bool Flag => _flag;

    /// <summary>The main colour the object asks for (a transparent colour: none, the model keeps its own).</summary>
    public ModelColor Body => _body;

    /// <summary>The second colour the object asks for (a transparent colour: none).</summary>
    public ModelColor Accent => _accent;

    /// <summary>The object's main colour, or <paramref name="own"/> when it asks for none.</summary>
    public ModelColor BodyOr(ModelColor own) => _body.A == 0 ? own : _body;

    /// <summary>The object's second colour, or <paramref name="own"/> when it asks for none.</summary>
    public ModelColor AccentOr(ModelColor own) => _accent.A == 0 ? own : _accent;

    /// <summary>Whether the object asks for a second colour.</summary>
    public bool HasAccent => _accent.A != 0;

    /// <summary>A pose with no state at all, for props and idle decorations.</summary>
    public static PoseInput AtTime(float time) => new(string.Empty, string.Empty, 0f, time, time);

    public PoseInput WithPhase(float phase) =>
        new(this, phase, _previousStateName, _previousStateTag, PreviousNormalizedTime, PreviousStateTime, _blend, _hasBlend, _flag);

    /// <summary>The same pose with the object's own main and second colours (transparent: the model's own).</summary>
    public PoseInput WithColors(ModelColor body, ModelColor accent) =>
        new(this, Phase, _previousStateName, _previousStateTag, PreviousNormalizedTime, PreviousStateTime, _blend, _hasBlend, _flag, body, accent);

    public PoseInput WithFlag(bool flag) =>
        new(this, Phase, _previousStateName, _previousStateTag, PreviousNormalizedTime, PreviousStateTime, _blend, _hasBlend, flag);

    /// <summary>The same pose, cross-faded from <paramref name="previousStateName"/> with the current pose weighted <paramref name="blend"/>.</summary>
    public PoseInput WithPrevious(string previousStateName, string previousStateTag, float previousNormalizedTime, float previousStateTime, float blend) =>
        new(this, Phase, previousStateName, previousStateTag, previousNormalizedTime, previousStateTime, Math.Clamp(blend, 0f, 1f), true, _flag);

    /// <summary>The pose of the state being left, as it was frozen when the cross-fade began.</summary>
    public PoseInput Previous() =>
        new PoseInput(PreviousStateName, PreviousStateTag, PreviousNormalizedTime, PreviousStateTime, Time).WithPhase(Phase).WithFlag(_flag).WithColors(_body, _accent);
}
