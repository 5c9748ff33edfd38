using Tovrak.Platform.Core;

namespace Tovrak.Game.Diagnostics;

/// <summary>Self-test scene: delayed calls in scheduling order, a zero delay, repeats, a routine and a frozen clock.</summary>
public sealed class TimerProbe : Behaviour
{
    [ZeroOrMore] public float freezeAt = 0.5f;
    [ZeroOrMore] public float freezeFor = 0.25f;
    int repeats;
    bool frozen;
    double frozeAtReal;

    protected override void OnBegin()
    {
        CallAfter(nameof(Second), 0.1f);
        CallAfter(nameof(First), 0.1f);
        CallAfter(nameof(Zero), 0f);
        Log("timer zero scheduled");
        CallRepeating(nameof(Repeat), 0.2f, 0.2f);
        StartRoutine(Routine());
    }

    protected override void OnFrame()
    {
        if (!frozen && Time.GameTime >= freezeAt && Time.TimeScale > 0f)
        {
            frozen = true;
            frozeAtReal = Time.RealTime;
            Time.TimeScale = 0f;
            Log($"timer freeze at {Time.GameTime:0.00}");
        }
        else if (frozen && Time.TimeScale == 0f && Time.RealTime - frozeAtReal >= freezeFor)
        {
            Time.TimeScale = 1f;
            Log($"timer thaw, game time still {Time.GameTime:0.00}");
        }
    }

    void First() => Log($"timer first at {Time.GameTime:0.00}");
    void Second() => Log($"timer second at {Time.GameTime:0.00}");
    void Zero() => Log($"timer zero ran in frame {Time.Frame}");

    void Repeat()
    {
        repeats++;
        Log($"timer repeat {repeats} at {Time.GameTime:0.00}");
        if (repeats == 3) CancelCalls(nameof(Repeat));
    }

    IEnumerator<float> Routine()
    {
        Log("routine start");
        yield return 0.3f;
        Log($"routine after wait at {Time.GameTime:0.00}");
    }
}
