namespace Tovrak.Game.Ads;

/// <summary>
/// Paces new requests after failed loads: at most one retry waits at a time, it never runs in the frame that
/// scheduled it, and the wait doubles with each failure in a row until a load succeeds.
/// </summary>
public sealed class RetryPacing
{
    readonly float first;
    readonly float longest;
    float nextDelay;
    double dueAt;
    long scheduledFrame;

    public RetryPacing(float firstDelaySeconds, float longestDelaySeconds)
    {
        first = firstDelaySeconds;
        longest = Math.Max(firstDelaySeconds, longestDelaySeconds);
        nextDelay = first;
    }

    public bool Waiting { get; private set; }

    /// <summary>Schedules one retry unless one is already waiting.</summary>
    public void Schedule(double now, long frame)
    {
        if (Waiting) return;
        Waiting = true;
        dueAt = now + nextDelay;
        scheduledFrame = frame;
        nextDelay = Math.Min(nextDelay * 2f, longest);
    }

    /// <summary>True once, when the waiting retry falls due.</summary>
    public bool TakeDue(double now, long frame)
    {
        if (!Waiting || frame <= scheduledFrame || now < dueAt) return false;
        Waiting = false;
        return true;
    }

    /// <summary>A fresh request was made anyway: the waiting retry is no longer needed.</summary>
    public void Cancel() => Waiting = false;

    /// <summary>A load succeeded: the next failure waits the shortest time again.</summary>
    public void Reset() => nextDelay = first;
}
