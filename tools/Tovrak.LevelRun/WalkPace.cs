using Tovrak.Game.Hero;

namespace Tovrak.LevelRun;

/// <summary>
/// The hero's walking pace along a run of a level: over every stretch of at least half a second in which he
/// walks on level ground with nothing holding or pushing him (walk state, walking speed, the mover on, no
/// carrier, height unchanged, no hurt in the last second), how fast his x went from frame to frame, the median of
/// the stretch. A bump that leaves the body a sideways speed of its own shows in every frame after it; walking into
/// a crate or a jar slows only the last frames before the hero stops at it.
/// </summary>
public sealed class WalkPace
{
    const int MinFrames = 30, QuietAfterHurt = 60;
    readonly List<double> speeds = new();
    double lastX, lastY, runFrom;
    int sinceHurt = int.MaxValue / 2, lastDamage;
    bool had;

    /// <summary>Each stretch: where it started and its speed in units a second.</summary>
    public List<(double x, double speed)> Stretches { get; } = new();

    public void After(PlaySession s)
    {
        var h = s.Hero;
        var t = h?.Tovrak?.Transform;
        if (h is null || t is null) { End(); had = false; return; }
        int damage = Tovrak.Game.Contact.TovrakHealthManager.Live?.lifeCounter ?? 0;
        sinceHurt = damage != lastDamage ? 0 : sinceHurt + 1;
        lastDamage = damage;
        var p = t.Position;
        bool walking = had && h.currentState == GamePlayAction.TovrakState.Ground && h.speed == h.changeSpeedForDirection
                       && h.tovrakAnim?.StateName() == "Walk" && t.Parent is null && Math.Abs(p.Y - lastY) < 1e-4
                       && sinceHurt > QuietAfterHurt && (h.Tovrak!.GetComponent<TovrakMovement>()?.IsLive ?? false);
        if (walking)
        {
            if (speeds.Count == 0) runFrom = lastX;
            speeds.Add((p.X - lastX) * PlaySession.Fps);
        }
        else End();
        lastX = p.X;
        lastY = p.Y;
        had = true;
    }

    void End()
    {
        if (speeds.Count >= MinFrames)
        {
            speeds.Sort();
            Stretches.Add((runFrom, speeds[speeds.Count / 2]));
        }
        speeds.Clear();
    }
}
