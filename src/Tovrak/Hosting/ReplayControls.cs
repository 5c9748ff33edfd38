namespace Tovrak.Hosting;

/// <summary>
/// What the replay viewer's controls do, apart from the devices that work them: play and pause, a frame at a time
/// either way, a speed from a quarter to four times, and a place anywhere in the run, by the run's own time (every
/// frame as long as it was played). How many of the run's frames a window frame plays follows from the real time
/// that passed and the speed.
/// </summary>
public sealed class ReplayControls
{
    public static readonly double[] Speeds = [0.25, 0.5, 1, 2, 4];
    /// <summary>A window frame plays at most this many of the run's frames; a slower window lets the rest go.</summary>
    public const int MostFramesAtOnce = 32;

    readonly ReplayPlayer player;
    readonly double[] starts;
    int speed = Array.IndexOf(Speeds, 1.0);
    double credit;

    public ReplayControls(ReplayPlayer player)
    {
        this.player = player;
        var deltas = player.Replay.Tape.Deltas;
        starts = new double[deltas.Length + 1];
        for (int i = 0; i < deltas.Length; i++) starts[i + 1] = starts[i] + deltas[i];
    }

    public bool Paused { get; private set; }
    public double Speed => Speeds[speed];
    /// <summary>Seconds of the run played so far, and in all.</summary>
    public double Elapsed => starts[player.Frame];
    public double Total => starts[^1];
    /// <summary>How far through the run play stands, 0 to 1.</summary>
    public double Fraction => Total > 0 ? Elapsed / Total : 1;

    public void TogglePause()
    {
        // Play from the end starts the run again.
        if (Paused && player.AtEnd) player.SeekTo(0);
        Paused = !Paused;
        credit = 0;
    }

    public void Faster() => speed = Math.Min(speed + 1, Speeds.Length - 1);
    public void Slower() => speed = Math.Max(speed - 1, 0);

    /// <summary>One frame forward or back; stepping pauses.</summary>
    public void StepFrames(int frames)
    {
        Paused = true;
        credit = 0;
        player.SeekTo(player.Frame + frames);
    }

    /// <summary>Some seconds of the run forward or back.</summary>
    public void Jump(double seconds) => SeekToTime(Elapsed + seconds);

    /// <summary>To a place on the bar, 0 the start and 1 the end.</summary>
    public void SeekToFraction(double fraction) => SeekToTime(Math.Clamp(fraction, 0, 1) * Total);

    public void SeekToTime(double seconds)
    {
        credit = 0;
        player.SeekTo(FrameAt(seconds));
    }

    /// <summary>The frame playing at <paramref name="seconds"/> of the run.</summary>
    public int FrameAt(double seconds)
    {
        if (seconds <= 0) return 0;
        if (seconds >= Total) return starts.Length - 1;
        int i = Array.BinarySearch(starts, seconds);
        return i >= 0 ? i : ~i - 1;
    }

    /// <summary>How many of the run's frames this window frame plays, after <paramref name="realSeconds"/> of real time.</summary>
    public int FramesDue(double realSeconds)
    {
        if (Paused || player.AtEnd)
        {
            credit = 0;
            if (player.AtEnd) Paused = true;
            return 0;
        }
        credit += realSeconds * Speed;
        var deltas = player.Replay.Tape.Deltas;
        int n = 0;
        while (player.Frame + n < deltas.Length && credit >= deltas[player.Frame + n] && n < MostFramesAtOnce)
        {
            credit -= deltas[player.Frame + n];
            n++;
        }
        if (n == MostFramesAtOnce) credit = 0;
        return n;
    }
}
