namespace Tovrak.Platform.Input;

/// <summary>
/// The input of a stretch of frames as it reached the game: each frame's length and, by frame, the input events in
/// the order they were applied (lines of the input-script format, edges only: "key Right down", "control Jump up").
/// Together with where play stood when it was opened, that is everything needed to play the stretch again.
/// </summary>
public sealed class InputJournal
{
    /// <summary>A stretch longer than this is not written down (about two hours at 60 frames a second): what it
    /// holds is let go and the journal says it overflowed.</summary>
    public const int MaxFrames = 432_000;

    readonly List<double> deltas = new(4096);
    readonly List<JournalLine> lines = new(512);

    public bool IsOpen { get; private set; }
    /// <summary>The stretch outgrew <see cref="MaxFrames"/>; it is closed and holds nothing.</summary>
    public bool Overflowed { get; private set; }
    /// <summary>Frames written down since the journal was opened.</summary>
    public int Frames => deltas.Count;

    /// <summary>Starts a new stretch; the next frame is its frame 0.</summary>
    public void Open()
    {
        deltas.Clear();
        lines.Clear();
        Overflowed = false;
        IsOpen = true;
    }

    /// <summary>The engine, at the start of each frame.</summary>
    internal void BeginFrame(double unscaledDelta)
    {
        if (!IsOpen) return;
        if (deltas.Count >= MaxFrames)
        {
            Discard();
            Overflowed = true;
            return;
        }
        deltas.Add(unscaledDelta);
    }

    /// <summary>One input event of this frame, as an input-script line without its time.</summary>
    public void Write(string line)
    {
        if (IsOpen) lines.Add(new JournalLine(Math.Max(0, deltas.Count - 1), line));
    }

    /// <summary>Ends the stretch and hands over what it holds.</summary>
    public InputTape Close()
    {
        var tape = new InputTape(deltas.ToArray(), lines.ToArray());
        Discard();
        return tape;
    }

    /// <summary>Ends the stretch and forgets it.</summary>
    public void Discard()
    {
        IsOpen = false;
        deltas.Clear();
        lines.Clear();
    }
}

/// <summary>An input event of a frame of a journal: the frame counted from the journal's start, and the event.</summary>
public readonly record struct JournalLine(int Frame, string Line);

/// <summary>A closed journal: every frame's length in real seconds, and the input events by frame.</summary>
public sealed record InputTape(double[] Deltas, JournalLine[] Lines);
