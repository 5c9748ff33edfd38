namespace Tovrak.Platform.Engine;

/// <summary>Frame and game time. Game time (delta, delayed calls, tweens, physics, routines) is scaled by the time scale.</summary>
public sealed class GameClock
{
    float timeScale = 1f;

    /// <summary>Length of one physics step in game seconds.</summary>
    public float FixedStep { get; } = 1f / 60f;
    /// <summary>At most this many physics steps run in one frame, so a long frame cannot snowball.</summary>
    public int MaxStepsPerFrame { get; } = 4;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Game seconds of this frame (scaled).</summary>
    public float Delta { get; private set; }
    /// <summary>Real seconds of this frame (not scaled).</summary>
    public float UnscaledDelta { get; private set; }
    /// <summary>Game seconds since start.</summary>
    public double GameTime { get; private set; }
    /// <summary>Real seconds since start (sums of frame deltas).</summary>
    public double RealTime { get; private set; }
    /// <summary>Physics time: game seconds as of the latest physics step.</summary>
    public double PhysicsTime { get; private set; }
    public long Frame { get; private set; }

    double stepAccumulator;

    internal void BeginFrame(double unscaledDelta)
    {
        Frame++;
        UnscaledDelta = (float)unscaledDelta;
        Delta = (float)(unscaledDelta * timeScale);
        RealTime += unscaledDelta;
        GameTime += unscaledDelta * timeScale;
        stepAccumulator += unscaledDelta * timeScale;
    }

    /// <summary>How many physics steps fall due in this frame.</summary>
    internal int TakeDueSteps()
    {
        int steps = 0;
        double step = FixedStep;
        while (stepAccumulator >= step - 1e-9 && steps < MaxStepsPerFrame)
        {
            stepAccumulator -= step;
            steps++;
        }
        if (steps == MaxStepsPerFrame && stepAccumulator > step) stepAccumulator = 0;
        if (stepAccumulator < 0) stepAccumulator = 0;
        return steps;
    }

    internal void AdvancePhysicsTime() => PhysicsTime += FixedStep;

    /// <summary>What game time is made of now: enough to run on exactly as from here (a replay starts its run so).</summary>
    public GameTimeState Capture() => new(GameTime, PhysicsTime, stepAccumulator, timeScale, Delta, UnscaledDelta);

    /// <summary>Puts game time back as captured. The frame count and real time go on: they belong to the process, not to a run.</summary>
    public void Restore(in GameTimeState state)
    {
        GameTime = state.GameTime;
        PhysicsTime = state.PhysicsTime;
        stepAccumulator = state.StepAccumulator;
        TimeScale = state.TimeScale;
        Delta = state.Delta;
        UnscaledDelta = state.UnscaledDelta;
    }
}

/// <summary>Game time at one moment: scheduled calls fall due by these values, to the last bit.</summary>
public readonly record struct GameTimeState(double GameTime, double PhysicsTime, double StepAccumulator, float TimeScale, float Delta, float UnscaledDelta);
