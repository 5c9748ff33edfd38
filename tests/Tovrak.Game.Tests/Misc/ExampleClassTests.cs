/*
 * These tests run a launcher on a bare MiscStage and check when and where it makes copies of its
 * template. BirthClock sits on the template, so each copy brings one along and writes its own
 * birth time into a static list shared by the whole class. The timing test therefore clears that
 * list before use, then compares the noted times with the moment the launcher began. The second
 * test takes the template away and counts warnings instead.
 */
using System.Numerics;
using Tovrak.Game.Misc;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Tests.Misc;

public class ExampleClassTests
{
    /// <summary>Notes the game time at which each copy of the projectile comes to life.</summary>
    public sealed class BirthClock : Behaviour
    {
        public static readonly List<(SceneObject obj, double time)> Births = new();
        protected override void OnCreated() => Births.Add((Object, Time.GameTime));
    }

    [Fact]
    public void Clones_come_at_0_001_then_every_20_seconds_at_the_launcher_world_pose_without_parent()
    {
        BirthClock.Births.Clear();
        using var s = new MiscStage();
        var template = s.Create("Bolt");
        template.Transform.LocalScale = new Vector3(2, 2, 2);
        template.AddComponent<BirthClock>();
        var rig = s.Create("Rig");
        rig.Transform.Position = new Vector3(10, 0, 0);
        rig.Transform.EulerAngles = new Vector3(0, 90, 0);
        var launcher = s.Create("Launcher", rig);
        launcher.Transform.LocalPosition = new Vector3(0, 2, 1);
        launcher.Transform.LocalEulerAngles = new Vector3(20, 0, 0);
        launcher.AddComponent<ExampleClass>().projectileTemplate = template;
        // Drops whatever the template itself noted while the stage was built, so that the list
        // holds launches and nothing else.
        BirthClock.Births.Clear();

        // The first launch is due 0.001 s after the start, far less than one 1/60 s frame. Steps
        // of 0.0002 s pin it between 0.001 and 0.0012; once 0.01 s has passed, ordinary frames are
        // fine enough for the launches at 20.001 and 40.001.
        const double fine = 0.0002;
        s.Frame(fine);   // the launcher begins in this frame
        double begun = s.Engine.Clock.GameTime;
        while (s.Engine.Clock.GameTime < begun + 0.01) s.Frame(fine);
        while (s.Engine.Clock.GameTime < begun + 45) s.Frame();

        var offsets = BirthClock.Births.Select(b => b.time - begun).ToArray();
        Assert.Equal(3, offsets.Length);
        Assert.InRange(offsets[0], 0.001 - 1e-6, 0.001 + fine);
        Assert.InRange(offsets[1], 20.001 - 1e-6, 20.001 + MiscStage.Dt);
        Assert.InRange(offsets[2], 40.001 - 1e-6, 40.001 + MiscStage.Dt);
        foreach (var (clone, _) in BirthClock.Births)
        {
            Assert.NotSame(template, clone);
            Assert.Null(clone.Parent);
            Assert.True(Vector3.Distance(launcher.Transform.Position, clone.Transform.Position) < 1e-4f);
            // A quaternion and its negative are the same rotation, hence the absolute value of the
            // dot product.
            Assert.True(MathF.Abs(Quaternion.Dot(launcher.Transform.Rotation, clone.Transform.Rotation)) > 0.9999f);
        }
    }

    [Fact]
    public void A_template_destroyed_during_play_stops_the_launches_with_one_warning()
    {
        using var s = new MiscStage();
        var template = s.Create("Bolt");
        s.Create("Launcher").AddComponent<ExampleClass>().projectileTemplate = template;
        s.Engine.Objects.Destroy(template, 0f);
        // Fifty seconds cover the launch times 0.001, 20.001 and 40.001, so a warning repeated at
        // each launch would be caught.
        for (int i = 0; i < 60 * 50; i++) s.Frame();

        Assert.Single(s.Warnings, w => w.Contains("projectileTemplate is gone"));
    }
}
