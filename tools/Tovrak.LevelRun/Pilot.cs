using Tovrak.Game.Hero;
using Tovrak.Game.Levels;
using Tovrak.Platform.Input;

namespace Tovrak.LevelRun;

/// <summary>
/// The automatic player of one level: holds right, jumps the level's obstacles at the distances its choices give,
/// strikes or jumps the enemies it meets, stands a while where a choice says so, and stops at the level end.
/// It decides in the input step of each frame from what it sees of the hero and the enemies; everything it
/// does goes through the session, so it is written down as an input script.
/// </summary>
public sealed class Pilot
{
    const double Fps = PlaySession.Fps;
    /// <summary>How near an enemy a strike is made after a fireball has been thrown at it.</summary>
    const double StrikeLead = 1.0;
    /// <summary>An enemy this close past an obstacle meets the hero as he lands; a fireball goes this far.</summary>
    const double LandingReach = 2.5, FireReach = 4.0;
    /// <summary>How far ahead of the hero's x his blow reaches (the strike collider thrust out): an enemy that stands still is struck only from here.</summary>
    const double StrikeReach = 0.8;
    readonly Dictionary<string, float> lastBody = new();
    readonly List<Obstacle> obstacles;
    readonly IReadOnlyDictionary<string, int> choices;
    readonly Threats threats = new();
    readonly HashSet<string> waited = new();
    readonly HashSet<string> fired = new();
    long waitUntil = -1, airJumpAt = -1, lastJump = -100;
    int next;
    public string Next => next < obstacles.Count ? obstacles[next].Id : "-";

    /// <summary>The obstacles and enemies it has acted on, in order: where a failed run looks for what to change.</summary>
    public List<string> Engaged { get; } = new();
    public Dictionary<string, double> EngagedAt { get; } = new();
    double heroX;
    /// <summary>Damage taken, by the obstacle or enemy nearest the hero when it was taken.</summary>
    public Dictionary<string, int> DamageBy { get; } = new();
    public string? LastHurtBy { get; private set; }
    int lastDamage;

    public Pilot(LevelDescription level, IReadOnlyDictionary<string, int> choices)
    {
        obstacles = Obstacles.Of(level);
        this.choices = choices;
    }

    Choice For(string id, bool enemy)
    {
        var list = Choices.For(id, !enemy && obstacles.Any(o => o.Id == id && o.UnderSwing));
        return list[Math.Min(choices.GetValueOrDefault(id), list.Count - 1)];
    }

    void Engage(string id)
    {
        EngagedAt.TryAdd(id, heroX);
        if (Engaged.Count == 0 || Engaged[^1] != id) Engaged.Add(id);
    }

    public void Frame(PlaySession s)
    {
        var hero = s.Hero;
        if (hero?.Tovrak is null || hero.isLevelUp) return;
        long frame = s.Frame;
        foreach (var t in threats.Now) lastBody[t.Id] = t.BodyLeft;
        threats.Read(s.Host.Engine);
        NoteDamage(s, hero.Tovrak.Transform.Position.X);
        if (frame < waitUntil) { s.Key(Key.Right, false); return; }
        var pos = hero.Tovrak.Transform.Position;
        double x = pos.X;
        heroX = x;
        bool grounded = hero.currentState == GamePlayAction.TovrakState.Ground;
        bool striking = hero.isAttacked || (hero.tovrakAnim?.HasTag("Attack") ?? false);
        while (next < obstacles.Count && Passed(s, obstacles[next], x)) next++;
        // A ferry has the controls while it is waited for and ridden.
        if (next < obstacles.Count && obstacles[next].Ferry >= 0 && Ferry(s, obstacles[next], x, grounded && !striking, frame)) return;
        s.Key(Key.Right, true);

        if (airJumpAt >= 0 && frame >= airJumpAt)
        {
            airJumpAt = -1;
            if (!grounded && hero.jumpState == GamePlayAction.JumpState.Single) s.Press(Key.Space);
        }

        while (next < obstacles.Count && Passed(s, obstacles[next], x)) next++;
        double? ahead = next < obstacles.Count ? LiveFrom(s, obstacles[next]) : null;

        foreach (var t in threats.Now)
        {
            if (t.Right < x - 0.3 || t.Bottom > pos.Y + 1.6 || t.Top < pos.Y - 0.2) continue;
            var c = For(t.Id, enemy: true);
            bool toFire = c.Fireball && !fired.Contains(t.Id);
            if (t.Left - x > (toFire || !c.Fireball ? c.Lead : StrikeLead)) continue;
            if (toFire)
            {
                fired.Add(t.Id);
                Engage(t.Id);
                if (s.PressControl("FireBall")) return;
            }
            // An enemy beyond the next obstacle is out of reach of a strike: the obstacle comes first, but an
            // enemy waiting where the jump lands gets a fireball first.
            if (ahead is { } a && a > x && a < t.Left)
            {
                EngagedAt.TryAdd(t.Id, x);
                if (t.Left - obstacles[next].To < LandingReach && t.Left - x < FireReach && hero.goFireCount > 0 && fired.Add(t.Id))
                {
                    Engage(t.Id);
                    if (s.PressControl("FireBall")) return;
                }
                continue;
            }
            Engage(t.Id);
            if (c.Wait > 0 && waited.Add(t.Id)) { waitUntil = frame + (long)(c.Wait * Fps); s.Key(Key.Right, false); return; }
            if (c.Strike || c.Fireball)
            {
                // A strike at something that stands still (a boss, a plant) lands only from close by; one coming
                // closer walks into a strike made early.
                bool coming = lastBody.TryGetValue(t.Id, out var before) && t.BodyLeft < before - 1e-4f;
                if (grounded && !striking && (coming || t.BodyLeft - x <= StrikeReach)) s.Press(Key.Down);
                return;
            }
            if (grounded && !striking && frame - lastJump > 12) Jump(s, c, frame);
            return;
        }

        if (next >= obstacles.Count || !grounded || striking || frame - lastJump <= 12) return;
        var o = obstacles[next];
        double from = LiveFrom(s, o);
        var choice = For(o.Id, enemy: false);
        if (from - x > choice.Lead) return;
        Engage(o.Id);
        if (choice.Wait > 0 && waited.Add(o.Id)) { waitUntil = frame + (long)(choice.Wait * Fps); s.Key(Key.Right, false); return; }
        if (choice.Strike) { s.Press(Key.Down); return; }
        Jump(s, choice, frame);
    }

    /// <summary>How near the edge the hero waits for a ferry, and how close its deck's end must come to jump.</summary>
    const double FerryWait = 0.35, FerryReach = Reachability.MaxFerryGap;
    /// <summary>A deck moving less than this a frame (about 0.3 units a second) is taken for turning.</summary>
    const double FerryDrift = 0.005;
    readonly Dictionary<int, double> deckX = new();

    /// <summary>
    /// A ferry is waited for: the hero stands at the edge until the deck's near end comes within a short jump, jumps
    /// on, walks to its front end and rides it there, and jumps off when that end nears the far side. True while the
    /// ferry has the controls.
    /// </summary>
    bool Ferry(PlaySession s, Obstacle o, double x, bool free, long frame)
    {
        var deck = s.Host.Engine.Scenes.Find($"Moving Platform {o.Ferry}");
        if (deck is null) return false;
        double centre = deck.Transform.Position.X, lo = centre - Reachability.MovingDeckWidth / 2, hi = centre + Reachability.MovingDeckWidth / 2;
        // Frames of travel since the last frame: a jump is made while the deck comes nearer or turns, never as it leaves.
        double moved = deckX.TryGetValue(o.Ferry, out var before) ? centre - before : 0;
        deckX[o.Ferry] = centre;
        Engage(o.Id);
        // A jump made goes on forward until it lands.
        if (frame - lastJump <= 30) { s.Key(Key.Right, true); return true; }
        if (o.Onto)
        {
            // Walking up to the edge as to any obstacle; there, stand until the deck has come.
            if (x < o.From - FerryWait - 0.1) return false;
            if (!free) return true;
            if (lo - o.From <= FerryReach && hi > o.From + 1.2 && moved <= FerryDrift) { s.Key(Key.Right, true); Jump(s, For(o.Id, enemy: false) with { AirJump = null }, frame); }
            else s.Key(Key.Right, false);
            return true;
        }
        // On the deck: to its front end, then ride it until the far side is a short jump away.
        if (!free) return true;
        if (o.To - hi <= FerryReach && moved >= -FerryDrift) { s.Key(Key.Right, true); Jump(s, For(o.Id, enemy: false) with { AirJump = null }, frame); }
        else s.Key(Key.Right, x < hi - 0.55);
        return true;
    }

    void NoteDamage(PlaySession s, double x)
    {
        int damage = Tovrak.Game.Contact.TovrakHealthManager.Live?.lifeCounter ?? 0;
        if (damage > lastDamage && (Touching(s) ?? Nearest(s, x)) is { } id)
        {
            DamageBy[id] = DamageBy.GetValueOrDefault(id) + damage - lastDamage;
            LastHurtBy = id;
            Engage(id);
        }
        lastDamage = damage;
    }

    /// <summary>The hurting thing whose colliders reach the hero's body now, by the name choices are kept under.</summary>
    string? Touching(PlaySession s)
    {
        var body = s.Hero?.Tovrak?.FindChild("Body")?.GetComponent<Tovrak.Platform.Physics.Collider>();
        if (body is null) return null;
        var (lo, hi) = Threats.Bounds(body);
        foreach (var t in threats.All)
        {
            if (t.Right < lo.X - 0.1f || t.Left > hi.X + 0.1f || t.Top < lo.Y - 0.1f || t.Bottom > hi.Y + 0.1f) continue;
            if (obstacles.FirstOrDefault(o => o.Object is not null && o.Object.EndsWith("/" + t.Id, StringComparison.Ordinal)) is { } own) return own.Id;
            // A swing overhead hurts a jump that went too high: that jump is what to change.
            if (!threats.Now.Contains(t)) return Engaged.LastOrDefault(id => id.Contains('[')) ?? NearestObstacle((t.Left + t.Right) / 2);
            return t.Id;
        }
        return null;
    }

    string? NearestObstacle(double x) => obstacles.MinBy(o => Math.Abs((o.From + o.To) / 2 - x))?.Id;

    /// <summary>The enemy, swing or obstacle closest to the hero: what a hurt, a fall or a halt is put down to.</summary>
    public string? Nearest(PlaySession s, double x)
    {
        string? best = null;
        double bestDistance = 2.5;
        foreach (var t in threats.Now) Consider(t.Id, t.Left, t.Right);
        foreach (var o in obstacles) Consider(o.Id, LiveFrom(s, o), o.To);
        return best;

        void Consider(string id, double lo, double hi)
        {
            double d = x < lo ? lo - x : x > hi ? x - hi : 0;
            if (d < bestDistance) { bestDistance = d; best = id; }
        }
    }

    void Jump(PlaySession s, Choice c, long frame)
    {
        s.Press(Key.Space);
        lastJump = frame;
        airJumpAt = c.AirJump is { } d ? frame + Math.Max(1, (long)Math.Round(d * Fps)) : -1;
    }

    /// <summary>An obstacle is behind the hero once he is past its start (a crate or jar that is gone is no obstacle).</summary>
    static bool Passed(PlaySession s, Obstacle o, double x)
    {
        if (o.Object is not null)
        {
            if (s.Host.Engine.Scenes.Find(o.Object) is not { ActiveInHierarchy: true, IsDestroyed: false } live) return true;
            // A jar struck open no longer stands in the way.
            if (o.Id.StartsWith("healthContainers", StringComparison.Ordinal) && live.GetComponent<Tovrak.Platform.Physics.BoxCollider>() is { Enabled: false }) return true;
        }
        // A ferry hop is behind the hero once he stands on the deck, or on the far side.
        if (o.Ferry >= 0) return o.Onto ? s.Hero?.Tovrak?.Parent?.Name == $"Moving Platform {o.Ferry}" : x > o.To + 0.1 && s.Hero?.Tovrak?.Parent is null;
        return x > LiveFrom(s, o) + 0.05;
    }

    static double LiveFrom(PlaySession s, Obstacle o)
    {
        if (o.Object is null || !o.Id.StartsWith("boxes", StringComparison.Ordinal)) return o.From;
        var crate = s.Host.Engine.Scenes.Find(o.Object);
        return crate is null ? o.From : crate.Transform.Position.X - Obstacles.CrateHalf;
    }
}
