/*
 * Tries one jump in a level 35 ways, five take-off leads by seven air-jump delays, and writes the
 * damage, end x and greatest height of each. Every try has its own session and temporary data
 * folder, so no saved state carries over. The session's Player first drives the home screen, and
 * is swapped for the jumping one once the hero stands at startX.
 */
using System.Globalization;
using Tovrak.Game.Levels;
using Tovrak.Platform.Input;

namespace Tovrak.LevelRun;

/// <summary>A diagnostic: from a standing start at x, walks right and jumps at a set place, for each take-off and air-jump delay, and says what hurt.</summary>
public static class Probe
{
    public static void Jumps(int level, double startX, double edge, double passX, TextWriter output)
    {
        foreach (var lead in new[] { 0.2, 0.4, 0.6, 0.8, 1.0 })
            foreach (var air in new double?[] { null, 0.2, 0.4, 0.6, 0.7, 0.8, 0.9 })
            {
                var dir = Path.Combine(Path.GetTempPath(), "tovrak-probe-" + Guid.NewGuid().ToString("N"));
                ProfileStart.Seed(dir, level);
                using var s = new PlaySession(dir);
                int step = 0;
                s.Player = p => ProfileStart.Drive(p, ProfileStart.Entry, ref step);
                for (int i = 0; i < 600 && s.Hero is null; i++) s.Step();
                if (s.Host.Engine.Scenes.Find("Enemies") is { } g) g.SetActive(false);
                var t = s.Hero!.Tovrak!.Transform;
                s.Step();
                t.Position = new((float)startX, t.Position.Y, 0);
                // The home-screen player is still set during these frames but presses nothing
                // inside a level, so the hero settles before his height is read.
                for (int i = 0; i < 30; i++) s.Step();
                var y0 = t.Position.Y;
                t.Position = new((float)startX, y0, 0);
                long airAt = -1;
                bool jumped = false;
                s.Player = p =>
                {
                    p.Key(Key.Right, true);
                    // With edge 10 and lead 0.4 he takes off at x 9.6 or just past it; an air
                    // delay of 0.2 puts the second press 12 frames later.
                    if (!jumped && t.Position.X >= edge - lead) { p.Press(Key.Space); jumped = true; if (air is { } a) airAt = p.Frame + (long)(a * 60); }
                    if (p.Frame == airAt) p.Press(Key.Space);
                };
                double top = 0;
                for (int i = 0; i < 300 && t.Position.X < passX; i++) { s.Step(); top = Math.Max(top, t.Position.Y); }
                var dmg = Tovrak.Game.Contact.TovrakHealthManager.Live?.lifeCounter ?? 0;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"lead {lead:0.0} air {(air is null ? "-" : air.Value.ToString("0.0", CultureInfo.InvariantCulture))}: damage {dmg}, x {t.Position.X:0.00}, top {top:0.00}"));
                s.Dispose();
                Directory.Delete(dir, true);
            }
    }
}
