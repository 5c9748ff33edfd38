using System.Numerics;

namespace Tovrak.Input;

/// <summary>
/// Hands each frame the key and button changes that came since the last one, in the order they came: releases, up
/// to one press, which is the frame's last, and never a second change of one key. A tap that went down and up
/// between two frames is down in one frame and up in the next; a press is seen with the keys held as they were when
/// it came, none let go after it and none pressed after it (Ctrl let go just after S went down still holds while S
/// goes down; S pressed just before Ctrl is not Ctrl+S). What waits behind a held-back change waits its turn. A
/// change to the state already reported (a second press without a release) is dropped.
/// </summary>
internal sealed class EdgeQueue
{
    readonly bool[] down;
    readonly bool[] changed;
    readonly List<(int Input, bool Down, Vector2 At)> waiting = new(64);
    int next;
    bool pressed;

    public EdgeQueue(int inputs)
    {
        down = new bool[inputs];
        changed = new bool[inputs];
    }

    /// <summary>The state last handed out.</summary>
    public bool IsDown(int input) => down[input];

    /// <summary>Changes not handed out yet.</summary>
    public int Waiting => waiting.Count - next;

    /// <param name="at">Where the mouse was, for a button.</param>
    public void Add(int input, bool isDown, Vector2 at = default) => waiting.Add((input, isDown, at));

    /// <summary>Starts a frame: every key and button may change once again.</summary>
    public void BeginFrame()
    {
        Array.Clear(changed);
        pressed = false;
        if (next == 0) return;
        waiting.RemoveRange(0, next);
        next = 0;
    }

    /// <summary>The next change this frame takes, if any.</summary>
    public bool TryNext(out int input, out bool isDown, out Vector2 at)
    {
        while (next < waiting.Count && !pressed)
        {
            (input, isDown, at) = waiting[next];
            if (down[input] == isDown) { next++; continue; }
            if (changed[input]) break;
            next++;
            changed[input] = true;
            down[input] = isDown;
            pressed = isDown;
            return true;
        }
        input = 0;
        isDown = false;
        at = default;
        return false;
    }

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
