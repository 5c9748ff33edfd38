namespace Tovrak.Rendering.Models;

/// <summary>
/// Remembers, for one animated object, the state it was last in, so a change of state cross-fades over
/// <see cref="FadeSeconds"/> instead of snapping. Feed it the current state every frame; it allocates nothing.
/// </summary>
public sealed class PoseBlendTracker
{
    private string? _name;
    private string _tag = string.Empty;
    private float _normalized, _stateTime;
    private string? _previousName;
    private string _previousTag = string.Empty;
    private float _previousNormalized, _previousStateTime;
    private bool _fading;

    public PoseBlendTracker(float fadeSeconds = 0.15f)
    {
        if (!(fadeSeconds >= 0f) || float.IsInfinity(fadeSeconds))
            throw new ArgumentOutOfRangeException(nameof(fadeSeconds), fadeSeconds, "The cross-fade must last zero or more seconds.");
        FadeSeconds = fadeSeconds;
    }

    public float FadeSeconds { get; }

    /// <summary>The pose for this frame: the current state, cross-faded from the one before while the fade runs.</summary>
    public PoseInput Update(string stateName, string stateTag, float normalizedTime, float stateTime, float time)
    {
        stateName ??= string.Empty;
        stateTag ??= string.Empty;
        // A new name, or the same state entered again (its clock went back), starts a fade from the last pose seen.
        bool changed = _name is not null && (!string.Equals(_name, stateName, StringComparison.Ordinal) || stateTime < _stateTime);
        if (changed)
        {
            _previousName = _name;
            _previousTag = _tag;
            _previousNormalized = _normalized;
            _previousStateTime = _stateTime;
            _fading = FadeSeconds > 0f;
        }
        _name = stateName;
        _tag = stateTag;
        _normalized = normalizedTime;
        _stateTime = stateTime;

        var pose = new PoseInput(stateName, stateTag, normalizedTime, stateTime, time);
        if (!_fading)
            return pose;
        float blend = stateTime / FadeSeconds;
        if (blend >= 1f)
        {
            _fading = false;
            return pose;
        }
        return pose.WithPrevious(_previousName!, _previousTag, _previousNormalized, _previousStateTime, blend);
    }

    /// <summary>Forgets the last state, e.g. when the object is reused for another one.</summary>
    public void Reset()
    {
        _name = null;
        _previousName = null;
        _fading = false;
    }
}
