using System.Numerics;
using Tovrak.Platform.Core;

namespace Tovrak.Platform.Engine;

/// <summary>Something that happened in play, told to whatever draws or sounds it: a name the game gives, the
/// object it happened to, where, and one number (a damage, a height).</summary>
public readonly record struct Moment(string Name, SceneObject? Subject, Vector3 Position, float Value, double GameTime);

/// <summary>
/// The moments of play, for those who only watch: the game raises them, readers (the window's effects) take them
/// in order from a cursor of their own. Raising one changes no state anything in play reads, and allocates
/// nothing: a ring of fixed size, so a reader that falls a whole ring behind skips to the oldest moment still held.
/// A headless run raises them too and nobody reads.
/// </summary>
public sealed class Moments
{
    /// <summary>Room for far more than one frame's moments (a frame of play raises a handful).</summary>
    public const int Capacity = 256;

    readonly Moment[] ring = new Moment[Capacity];
    readonly GameClock clock;
    long raised;

    internal Moments(GameClock clock) => this.clock = clock;

    /// <summary>Moments raised since the engine started; a new reader starts here to hear only what follows.</summary>
    public long Raised => raised;

    public void Raise(string name, SceneObject? subject, Vector3 position, float value = 0f)
    {
        ring[raised % Capacity] = new Moment(name, subject, position, value, clock.GameTime);
        raised++;
    }

    /// <summary>Raised at the subject's position.</summary>
    public void Raise(string name, SceneObject subject, float value = 0f) => Raise(name, subject, subject.Transform.Position, value);

    /// <summary>The next moment after <paramref name="cursor"/>, which moves past it; false when there is none.</summary>
    public bool Next(ref long cursor, out Moment moment)
    {
        if (cursor < raised - Capacity) cursor = raised - Capacity;
        if (cursor >= raised)
        {
            moment = default;
            return false;
        }
        moment = ring[cursor % Capacity];
        cursor++;
        return true;
    }
}
