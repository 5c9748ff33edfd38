using System.Numerics;

namespace Tovrak.Input;

/// <summary>A key or button change (<see cref="Input"/>, <see cref="Down"/>) or a typed character (<see cref="Text"/>).</summary>
internal readonly record struct QueuedEvent(int Input, bool Down, Vector2 At, char Text)
{
    public bool IsText => Text != '\0';
}

/// <summary>
/// Hands each frame the key and button changes and typed characters that came since the last one, in the order they
/// came: releases and characters, up to one press, which is the frame's last, and never a second change of one key.
/// A tap that went down and up between two frames is down in one frame and up in the next; a press is seen with the
/// keys held as they were when it came, none let go after it and none pressed after it (Ctrl let go just after S
/// went down still holds while S goes down; S pressed just before Ctrl is not Ctrl+S); a character typed after a
/// Backspace is typed after the Backspace has erased. What waits behind a held-back change waits its turn. A change
/// to the state already reported (a second press without a release) is dropped.
/// </summary>
internal sealed class EdgeQueue
{
    readonly bool[] down;
    readonly bool[] changed;
    readonly List<QueuedEvent> waiting = new(64);
    int next;
    bool pressed;

    public EdgeQueue(int inputs)
    {
        down = new bool[inputs];
        changed = new bool[inputs];
    }

    /// <summary>The state last handed out.</summary>
    public bool IsDown(int input) => down[input];

    /// <param name="at">Where the mouse was, for a button.</param>
    public void Add(int input, bool isDown, Vector2 at = default) => waiting.Add(new QueuedEvent(input, isDown, at, '\0'));

    /// <summary>A typed character ('\b' for a Backspace held down and repeating).</summary>
    public void AddText(char c) => waiting.Add(new QueuedEvent(0, false, default, c));

    /// <summary>Starts a frame: every key and button may change once again.</summary>
    public void BeginFrame()
    {
        Array.Clear(changed);
        pressed = false;
        if (next == 0) return;
        waiting.RemoveRange(0, next);
        next = 0;
    }

    /// <summary>The next change or character this frame takes, if any.</summary>
    public bool TryNext(out QueuedEvent e)
    {
        while (next < waiting.Count && !pressed)
        {
            e = waiting[next];
            if (e.IsText) { next++; return true; }
            if (down[e.Input] == e.Down) { next++; continue; }
            if (changed[e.Input]) break;
            next++;
            changed[e.Input] = true;
            down[e.Input] = e.Down;
            pressed = e.Down;
            return true;
        }
        e = default;
        return false;
    }

    /// <summary>Forgets what is waiting, keeping the states handed out.</summary>
    public void DropWaiting()
    {
        waiting.Clear();
        next = 0;
    }

    /// <summary>Takes a key or button as held without handing out its press (it was pressed for something else).</summary>
    public void Assume(int input) => down[input] = true;

    /// <summary>Forgets what is waiting and sets every state up (the window lost the focus and let go of everything).</summary>
    public void Clear()
    {
        waiting.Clear();
        next = 0;
        pressed = false;
        Array.Clear(down);
        Array.Clear(changed);
    }
}
