using Tovrak.Platform.Engine;

namespace Tovrak.Game.Runs;

/// <summary>
/// Where the game's screens ask for a replay to be watched (the level-complete panel, a profile's runs): the host
/// that runs the frames takes the request at the end of the frame, plays the replay in its viewer and, when the
/// viewer closes, puts play back and runs <see cref="ReplayRequest.Afterwards"/>.
/// </summary>
public static class ReplayDesk
{
    static ReplayRequest? pending;

    /// <summary>Asks for <paramref name="path"/> to be watched; <paramref name="afterwards"/> runs once play is back
    /// as it was (it loads where the player goes next).</summary>
    public static void Request(string path, Action<Engine> afterwards) => pending = new ReplayRequest(path, afterwards);

    /// <summary>The request made since the host last looked, if any; taking it clears it.</summary>
    public static ReplayRequest? Take()
    {
        var r = pending;
        pending = null;
        return r;
    }

    public static void Reset() => pending = null;
}

/// <summary>A replay to watch, and what follows it.</summary>
public sealed record ReplayRequest(string Path, Action<Engine> Afterwards);
