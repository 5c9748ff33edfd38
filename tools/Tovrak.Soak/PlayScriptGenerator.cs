using System.Globalization;
using System.Text;

namespace Tovrak.Soak;

/// <summary>
/// Writes an input script of random but plausible play for a scene: walking (mostly to the right, so levels get
/// explored) with the keys or the on-screen controls, jumps and double jumps, strikes, combos, fireballs, lifting and
/// throwing boxes, the pause panel and its buttons, the buttons of the game-over and level-complete panels, and, in
/// free play and on the home screen, the menu and home buttons and the home screen's profile list. The same scene,
/// seed and length always give the same script.
/// The quit control is never pressed: a soak runs for its whole length.
/// </summary>
public static class PlayScriptGenerator
{
    readonly record struct Line(long Frame, int Order, string Event);

    sealed class Writer(double fps)
    {
        readonly List<Line> lines = new();

        public void At(double seconds, string ev) => lines.Add(new Line((long)Math.Round(seconds * fps), lines.Count, ev));

        public string Text(string header)
        {
            var sb = new StringBuilder(header);
            foreach (var l in lines.OrderBy(l => l.Frame).ThenBy(l => l.Order))
                sb.Append((l.Frame / fps).ToString("0.######", CultureInfo.InvariantCulture)).Append(' ').Append(l.Event).Append('\n');
            return sb.ToString();
        }
    }

    enum Act { WalkRight, WalkLeft, Jump, Strike, Combo, FireBall, LiftBox, Pause, PanelButton, Restart, HomeScreen, Idle }

    /// <summary>What a run is about: a level (kept in its level: no menu or home buttons, so hours of play stay
    /// there or in the levels after it), free play (which goes home now and then and comes back through the play
    /// control), or the home screen and its profiles.</summary>
    enum Kind { Level, FreePlay, Home }

    static readonly (Act Act, double Level, double FreePlay, double Home)[] Weights =
    {
        (Act.WalkRight, 30, 30, 4), (Act.WalkLeft, 7, 7, 1), (Act.Jump, 16, 16, 2), (Act.Strike, 13, 13, 1),
        (Act.Combo, 3, 3, 0.5), (Act.FireBall, 4, 4, 0.5), (Act.LiftBox, 6, 6, 0.5), (Act.Pause, 2.5, 2.5, 4),
        (Act.PanelButton, 2.5, 2.5, 3), (Act.Restart, 0.4, 0.4, 0), (Act.HomeScreen, 0, 4, 30), (Act.Idle, 7, 7, 4),
    };

    static double Weight(in (Act Act, double Level, double FreePlay, double Home) x, Kind kind) =>
        kind switch { Kind.Level => x.Level, Kind.FreePlay => x.FreePlay, _ => x.Home };

    public static string Generate(string scene, long seed, double seconds, double fps = 60)
    {
        // Each scene gets its own stream, so one seed does not play every scene alike.
        var rng = new SplitMix(seed ^ (long)StableHash(scene));
        var w = new Writer(fps);
        var kind = scene switch { "Home" => Kind.Home, "GamePlay_Final" => Kind.FreePlay, _ => Kind.Level };
        double total = 0;
        foreach (var x in Weights) total += Weight(x, kind);

        double t = 0.5;
        double end = Math.Max(0.5, seconds - 0.5);
        while (t < end)
        {
            double pick = rng.Unit() * total;
            var act = Act.Idle;
            foreach (var x in Weights)
            {
                pick -= Weight(x, kind);
                if (pick < 0) { act = x.Act; break; }
            }
            t = Play(act, kind, t, Math.Max(t, end), rng, w);
        }
        return w.Text($"# random play of {scene}, seed {seed}, {seconds.ToString(CultureInfo.InvariantCulture)} s\n");
    }

    // Writes one action from time t; returns when the next one starts. Nothing held outlasts the script.
    static double Play(Act act, Kind kind, double t, double end, SplitMix rng, Writer w)
    {
        switch (act)
        {
            case Act.WalkRight: return Walk("Right", "RightWalk", t, Math.Min(end, t + rng.Range(0.6, 4.0)), rng, w);
            case Act.WalkLeft: return Walk("Left", "LeftWalk", t, Math.Min(end, t + rng.Range(0.3, 1.5)), rng, w);
            case Act.Jump:
                Jump(t, rng, w);
                return t + rng.Range(0.2, 1.0);
            case Act.Strike:
                Strike(t, rng, w);
                return t + rng.Range(0.3, 1.2);
            case Act.Combo:
                w.At(t, "control Combo press");
                return t + rng.Range(0.4, 1.2);
            case Act.FireBall:
                w.At(t, "control FireBall press");
                return t + rng.Range(0.3, 1.0);
            case Act.LiftBox:
                w.At(t, "control LiftBox press");
                return t + rng.Range(0.3, 2.0);
            case Act.Pause:
            {
                w.At(t, "control Pause press");
                double after = t + rng.Range(0.4, 3.0);
                w.At(after, "control " + (kind == Kind.Level
                    ? Pick(rng, ("Resume", 85), ("Restart", 15))
                    : Pick(rng, ("Resume", 80), ("Restart", 10), ("Menu", 5), ("Home", 5))) + " press");
                return after + rng.Range(0.2, 1.0);
            }
            case Act.PanelButton:
                w.At(t, "control " + (kind == Kind.Level
                    ? Pick(rng, ("Restart", 50), ("Next", 30), ("Resume", 20))
                    : Pick(rng, ("Restart", 40), ("Next", 20), ("Resume", 20), ("Menu", 10), ("Home", 10))) + " press");
                return t + rng.Range(0.3, 1.5);
            case Act.Restart:
                w.At(t, "key Escape press");
                return t + rng.Range(0.5, 2.0);
            case Act.HomeScreen: return HomeScreen(kind, t, rng, w);
            default: return t + rng.Range(0.2, 2.0);
        }
    }

    static double Walk(string key, string control, double from, double to, SplitMix rng, Writer w)
    {
        bool byControl = rng.Chance(0.2);
        w.At(from, byControl ? $"control {control} down" : $"key {key} down");
        // Jumps and strikes on the move.
        int extras = rng.Range(0, 4);
        for (int i = 0; i < extras; i++)
        {
            double at = rng.Range(from, to);
            if (rng.Chance(0.6)) Jump(at, rng, w);
            else Strike(at, rng, w);
        }
        if (rng.Chance(0.1)) w.At(rng.Range(from, to), "control LiftBox press");
        w.At(to, byControl ? $"control {control} up" : $"key {key} up");
        return to + rng.Range(0.0, 0.3);
    }

    static void Jump(double t, SplitMix rng, Writer w)
    {
        w.At(t, rng.Chance(0.8) ? "key Space press" : "control Jump press");
        if (rng.Chance(0.45)) w.At(t + rng.Range(0.15, 0.6), "key Space press");
    }

    static void Strike(double t, SplitMix rng, Writer w)
    {
        int blows = rng.Range(1, 4);
        for (int i = 0; i < blows; i++, t += rng.Range(0.25, 0.6))
            w.At(t, rng.Chance(0.8) ? "key Down press" : "control Attack press");
    }

    static double HomeScreen(Kind kind, double t, SplitMix rng, Writer w)
    {
        // Free play comes back through the play control most of the time.
        if (kind == Kind.FreePlay && rng.Chance(0.75))
        {
            w.At(t, "control Play press");
            return t + rng.Range(0.5, 2.0);
        }
        w.At(t, "control Profiles press");
        t += rng.Range(0.4, 1.2);
        switch (Pick(rng, ("start", 35), ("new", 20), ("rename", 10), ("delete", 10), ("back", 10), ("play", 15)))
        {
            case "start": w.At(t, "control Start press"); break;
            case "new":
                w.At(t, "control Player New/Start press");
                w.At(t += rng.Range(0.4, 1.0), $"text \"Hero {rng.Range(1, 100)}\"");
                w.At(t += rng.Range(0.2, 0.8), "control OK press");
                break;
            case "rename":
                w.At(t, "control Rename press");
                for (int i = rng.Range(0, 4); i > 0; i--) w.At(t += 0.1, "key Backspace press");
                w.At(t += rng.Range(0.4, 1.0), $"text \"Knight {rng.Range(1, 100)}\"");
                w.At(t += rng.Range(0.2, 0.8), rng.Chance(0.8) ? "control OK press" : "control Cancel press");
                break;
            case "delete":
                w.At(t, "control Delete press");
                w.At(t += rng.Range(0.3, 1.0), rng.Chance(0.5) ? "control Yes press" : "control No press");
                break;
            case "back": w.At(t, "control Back press"); break;
            default: w.At(t, "control Play press"); break;
        }
        return t + rng.Range(0.5, 2.0);
    }

    static ulong StableHash(string s)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in s) h = (h ^ c) * 1099511628211UL;
        return h;
    }

    static string Pick(SplitMix rng, params (string Name, double Weight)[] options)
    {
        double total = 0;
        foreach (var o in options) total += o.Weight;
        double pick = rng.Unit() * total;
        foreach (var o in options)
            if ((pick -= o.Weight) < 0) return o.Name;
        return options[^1].Name;
    }
}
