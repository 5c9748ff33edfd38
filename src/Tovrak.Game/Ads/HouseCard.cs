using Tovrak.Platform.Ads.House;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Ads;

/// <summary>
/// A card of the house network over the game: while it is up the scene behind stands still (time scale 0) and its
/// music is lowered; when it comes down both are as they were before it went up, whatever they were (a pause panel
/// open, time already frozen). Time on the card is real time, and counts only while the card is not held. The card
/// owns the keys (its panel is modal), so nothing under it reacts to them, and a loss of the window's focus is the
/// card's to handle.
/// </summary>
public abstract class HouseCard : Behaviour
{
    /// <summary>How much of the music is heard while the card is up, 0 to 1.</summary>
    [Within(0, 1)] public float musicDucking = 0.3f;

    HouseShow? show;
    [RuntimeState] public double upSeconds;
    [RuntimeState] double lastRealTime;
    [RuntimeState] public float restoreTimeScale = 1f;
    [RuntimeState] public float restoreDucking = 1f;
    [RuntimeState] bool holding;

    /// <summary>The card is up and its show not ended.</summary>
    public bool IsUp => show is { IsUp: true };
    /// <summary>The show this card is up for.</summary>
    public HouseShow? Show => show;
    /// <summary>Real seconds the card has been up, not counting the time it was held.</summary>
    public double UpSeconds => upSeconds;

    /// <summary>Whether <paramref name="seconds"/> on the card have reached a mark (sums of frame times land a hair either side).</summary>
    protected static bool Reached(double seconds, double mark) => seconds + 1e-6 >= mark;

    /// <summary>Shows the card for <paramref name="up"/>, already filled.</summary>
    protected void PutUp(HouseShow up)
    {
        show = up;
        upSeconds = 0;
        lastRealTime = Time.RealTime;
        if (Object.ActiveSelf) Hold();
        else Object.SetActive(true);
    }

    protected override void OnShown()
    {
        if (show is not null) Hold();
    }

    void Hold()
    {
        if (holding) return;
        holding = true;
        restoreTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        restoreDucking = Engine.Audio.MusicDucking;
        Engine.Audio.MusicDucking = musicDucking;
    }

    void Release()
    {
        if (!holding) return;
        holding = false;
        Time.TimeScale = restoreTimeScale;
        Engine.Audio.MusicDucking = restoreDucking;
    }

    protected override void OnFrame()
    {
        if (!IsUp) return;
        if (Engine.Input.FocusLost) OnFocusLost();
        double now = Time.RealTime;
        if (!Paused) upSeconds += now - lastRealTime;
        lastRealTime = now;
        try { Advance(upSeconds); }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or NullReferenceException or IndexOutOfRangeException)
        {
            // A card that cannot go on being drawn comes down, so whoever waits for it moves on.
            Engine.Warn($"{GetType().Name} on '{Object.Path}': the card cannot be drawn ({ex.Message}); it comes down");
            End(EndWhenTakenAway);
        }
    }

    // Whatever sets the time scale while the card is up (a level that starts under it) sets what it goes back to.
    protected override void OnLateFrame()
    {
        if (!holding || Time.TimeScale == 0f) return;
        restoreTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    protected override void OnHidden()
    {
        Release();
        // A card taken away by anything but its own end still ends its show: nobody is left waiting.
        var s = show;
        show = null;
        s?.Ended(EndWhenTakenAway);
    }

    protected override void OnDestroyed() => OnHidden();

    /// <summary>Takes the card down and reports how.</summary>
    protected void End(HouseCardEnd end)
    {
        var s = show;
        show = null;
        Release();
        Object.SetActive(false);
        s?.Ended(end);
    }

    /// <summary>The card's clock stands still (a rewarded video on hold).</summary>
    protected virtual bool Paused => false;

    /// <summary>Every frame while up, with the seconds it has been up.</summary>
    protected abstract void Advance(double seconds);

    /// <summary>The window lost the focus while the card was up.</summary>
    protected abstract void OnFocusLost();

    /// <summary>How the show ends when the card is hidden or destroyed by something else.</summary>
    protected abstract HouseCardEnd EndWhenTakenAway { get; }
}
