using System.Numerics;
using Tovrak.Platform.Core;
using Tovrak.Platform.Physics;

namespace Tovrak.Platform.Tests.Physics;

/// <summary>What keeps a step cheap: no simulation without something that moves, and a small broad-phase pair table.</summary>
public class StepCostTests
{
    [Fact]
    public void World_of_static_colliders_is_not_simulated_until_a_body_comes()
    {
        using var s = new PhysicsScene();
        var ground = s.StaticBox("Ground", Vector3.Zero, new Vector3(10, 1, 10));
        var zone = s.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(3, 1, 3), trigger: true);
        var zoneLog = PhysicsScene.Log(zone);
        s.Frames(30);
        zone.Transform.Position = new Vector3(0, 0.8f, 0);
        s.Frames(30);
        Assert.Equal(0, s.World.SimulatedSteps);
        Assert.Empty(zoneLog.Events);

        var crate = s.Body("Crate", new Vector3(0, 3, 0));
        var crateLog = PhysicsScene.Log(crate);
        s.Frames(120);

        Assert.Equal(120, s.World.SimulatedSteps);
        Assert.InRange(crate.Transform.Position.Y, 0.97f, 1.02f);
        Assert.Equal(1, crateLog.Count("impact", ground.Name));
        Assert.Equal(1, zoneLog.Count("begin", "Crate"));
    }

    [Fact]
    public void Pair_table_grows_for_a_crowd_and_comes_back_down_after_it()
    {
        using var s = new PhysicsScene();
        s.StaticBox("Ground", Vector3.Zero, new Vector3(40, 1, 40));
        s.Body("Crate", new Vector3(0, 1, 0));
        s.Frames(5);
        Assert.Equal(PairTable.Floor, s.World.PairTableSlots);

        // Overlapping triggers that float in place: every two of them make a pair.
        var crowd = new List<SceneObject>();
        for (int i = 0; i < 40; i++) crowd.Add(s.Body("Ghost" + i, new Vector3(0.05f * i, 4, 0), size: 3f, gravity: false, trigger: true));
        s.Frames(5);
        Assert.True(s.World.PairTableSlots > PairTable.Floor, $"{s.World.PairTableSlots} slots for the crowd's pairs");

        foreach (var o in crowd) s.Engine.Objects.Destroy(o, 0f);
        s.Frames(5);
        Assert.Equal(PairTable.Floor, s.World.PairTableSlots);
    }

    // Where a pair sits in the table changes from one process to the next already (its hash is seeded per process);
    // a table of another size must give the same simulation to the bit.
    [Fact]
    public void Poses_and_reports_are_the_same_whatever_the_size_of_the_pair_table()
    {
        static string Run(bool compact)
        {
            using var s = new PhysicsScene(new PhysicsSettings { CompactPairTable = compact });
            s.StaticBox("Ground", Vector3.Zero, new Vector3(12, 1, 12));
            s.StaticBox("Step", new Vector3(2, 0.8f, 0), new Vector3(2, 0.6f, 4));
            var zone = s.StaticBox("Zone", new Vector3(0, 1.2f, 0), new Vector3(4, 1.5f, 4), trigger: true);
            var logs = new List<ContactLog> { PhysicsScene.Log(zone) };
            var moving = new List<SceneObject>();
            for (int i = 0; i < 12; i++)
            {
                var c = s.Body("Crate" + i, new Vector3(0.4f * (i % 4) - 0.6f, 2 + 1.05f * i, 0.3f * (i % 3) - 0.3f));
                c.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.25f * i, 0.15f, 0.05f * i);
                logs.Add(PhysicsScene.Log(c));
                moving.Add(c);
            }
            // Once the pile has gone to sleep, a pusher moved by code wakes it and ploughs through.
            var pusher = s.Body("Pusher", new Vector3(-8, 1.2f, 0), size: 1.4f, kinematic: true);
            logs.Add(PhysicsScene.Log(pusher));
            moving.Add(pusher);
            s.Frames(300);
            for (int i = 0; i < 300; i++)
            {
                pusher.Transform.Position += new Vector3(0.05f, 0, 0);
                s.Frames(1);
            }
            return string.Join(";", moving.Select(c => $"{Bits(c.Transform.Position)}{Bits(c.Transform.Rotation)}"))
                + "|" + string.Join("|", logs.Select(l => l.Summary));
        }

        var compact = Run(compact: true);
        Assert.Equal(Run(compact: false), compact);
        Assert.Contains("impact Pusher", compact);
    }

    static string Bits(Vector3 v) => $"{BitConverter.SingleToInt32Bits(v.X):x}/{BitConverter.SingleToInt32Bits(v.Y):x}/{BitConverter.SingleToInt32Bits(v.Z):x}";
    static string Bits(Quaternion q) => $"{Bits(new Vector3(q.X, q.Y, q.Z))}/{BitConverter.SingleToInt32Bits(q.W):x}";
}
