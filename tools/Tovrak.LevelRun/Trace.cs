/*
 * Walks the hero right through a level whose enemies, hazards, boxes and pickups are switched off.
 * The take-off edges come from the level description, and the walking player uses them in order
 * once it has replaced the home-screen one. The walk ends when the level or hero is gone, or after
 * 90 game seconds.
 */
using System.Globalization;
using Tovrak.Game.Levels;
using Tovrak.Platform.Input;

namespace Tovrak.LevelRun;

/// <summary>A diagnostic walk: holds right from the start and jumps before each step up and gap, printing the hero's path.</summary>
public static class Trace
{
    public static void Walk(int level, LevelDescription d, string dataDir, TextWriter output)
    {
        ProfileStart.Seed(dataDir, level);
        using var s = new PlaySession(dataDir);
        int step = 0;
        s.Player = p => ProfileStart.Drive(p, "Player1", ref step);
        for (int i = 0; i < 600 && s.Hero is null; i++) s.Step();
        foreach (var group in new[] { "Enemies", "Hazards", "Boxes", "Pickups" })
            if (s.Host.Engine.Scenes.Find(group) is { } g) g.SetActive(false);
        var edges = new List<double>();
        // Ground that starts more than 0.01 past the previous piece's end, or stands higher, needs
        // a jump; a step down without a gap is simply walked off.
        for (int i = 1; i < d.Ground.Count; i++)
            if (d.Ground[i].From > d.Ground[i - 1].To + 0.01 || d.Ground[i].TopOrZero > d.Ground[i - 1].TopOrZero) edges.Add(d.Ground[i - 1].To);
        int next = 0;
        double lastX = 0;
        long air = -1;
        s.Player = p =>
        {
            p.Key(Key.Right, true);
            var x = p.Hero!.Tovrak!.Transform.Position.X;
            if (next < edges.Count && x > edges[next] - 0.3) { p.Press(Key.Space); next++; air = p.Frame + 20; }
            if (p.Frame == air) p.Press(Key.Space);
        };
        for (int f = 0; f < 60 * 90 && s.Scene.StartsWith("Level"); f++)
        {
            s.Step();
            if (s.Hero is null) break;
            var pos = s.Hero.Tovrak!.Transform.Position;
            if (f % 15 == 0)
            {
                // Lines are 15 frames apart, a quarter second, so the distance times 4 is units a
                // second; the first line measures from x 0 instead.
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{s.Seconds,6:0.00} x {pos.X,7:0.000} y {pos.Y,6:0.000} v {(pos.X - lastX) * 4,6:0.000} {s.Hero.currentState} speed {s.Hero.speed} anim {s.Hero.tovrakAnim?.StateName(0)} body vx {s.Hero.Tovrak.GetComponent<Tovrak.Platform.Physics.RigidBody>()!.Velocity.X:0.000}"));
                lastX = pos.X;
            }
        }
    }
}
