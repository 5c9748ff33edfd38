/*
 * Builds one physics load twice, as engine objects with trigger colliders and as bodies in a bare
 * Jitter world, so that PhysicsStepBench can time one against the other. Both builders share the
 * position functions and both drive methods share one speed function, so a change to shapes or
 * motion limits on one side has to be repeated on the other. A caller builds once, keeps the crate
 * list, then sets the crates' velocities before each step of the world.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tovrak.Platform.Core;
using Tovrak.Platform.Physics;

namespace Tovrak.Bench.Physics;

using Engine = global::Tovrak.Platform.Engine.Engine;
using RigidBody = global::Tovrak.Platform.Physics.RigidBody;
using JBody = global::Jitter2.Dynamics.RigidBody;

/// <summary>
/// A level-sized physics load: 300 static floor tiles, 50 dynamic crates sliding left and right across them,
/// 100 trigger volumes (a ground sensor under each crate and 50 zones on the floor) that are touched all the time.
/// The same tiles and crates can be built in a bare Jitter world, without triggers, for comparison.
/// </summary>
internal static class PhysicsBenchScene
{
    public const int Tiles = 300, Crates = 50, Zones = 50;
    const int TilesX = 20;
    const float Tile = 2f;
    public const float Step = 1f / 60f;

    /// <summary>
    /// Fills rows of 20: tile 43 is column 3 of row 2, at (6, 0, 4). The 15 rows span x -1 to 39
    /// and z -1 to 29, with their top at y 0.5.
    /// </summary>
    static Vector3 TilePosition(int i) => new((i % TilesX) * Tile, 0f, (i / TilesX) * Tile);
    /// <summary>
    /// A unit crate centred at 1.05 starts 0.05 above the tiles and drops onto them.
    /// </summary>
    static Vector3 CratePosition(int i) => new(4f + (i % 10) * 3.5f, 1.05f, 2f + (i / 10) * 5f);
    /// <summary>
    /// One unit behind the crates in x, so crate 0 starts overlapping zone 0 and, 3 units on,
    /// overlaps zone 1.
    /// </summary>
    static Vector3 ZonePosition(int i) => new(3f + (i % 10) * 3.5f, 1f, 2f + (i / 10) * 5f + 0.4f * (i % 2));

    /// <summary>Left for 90 steps, right for 90: crates keep moving and keep crossing tiles and zones.</summary>
    public static float Drive(long step) => (step / 90) % 2 == 0 ? 2f : -2f;

    public sealed class Counter : Behaviour
    {
        /// <summary>
        /// Running totals since the scene was built; nothing here resets them.
        /// </summary>
        public int Begins, Stays, Ends;
        protected override void OnContactBegin(Collider other) => Begins++;
        protected override void OnContactStay(Collider other) => Stays++;
        protected override void OnContactEnd(Collider other) => Ends++;
    }

    public static Engine BuildEngine(out List<RigidBody> crates, out List<Counter> counters)
    {
        string data = Path.Combine(Path.GetTempPath(), "tovrak-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        var engine = new Engine(new global::Tovrak.Platform.Engine.EngineOptions { ContentDir = FindContent(), DataDir = data });
        crates = new List<RigidBody>(Crates);
        counters = new List<Counter>(Crates + Zones);
        for (int i = 0; i < Tiles; i++)
        {
            var t = engine.Objects.Create("Tile" + i);
            t.Tag = "Ground";
            t.Transform.Position = TilePosition(i);
            t.AddComponent<BoxCollider>().Size = new Vector3(Tile, 1f, Tile);
        }
        for (int i = 0; i < Crates; i++)
        {
            var c = engine.Objects.Create("Crate" + i);
            c.Transform.Position = CratePosition(i);
            c.AddComponent<BoxCollider>().Size = new Vector3(1f);
            var rb = c.AddComponent<RigidBody>();
            // Leaves only x and y movement without turning, matching AllowedMotion in the raw
            // world.
            rb.Constraints = BodyConstraints.FreezePositionZ | BodyConstraints.FreezeRotation;
            crates.Add(rb);
            var sensor = engine.Objects.Create("Sensor", c);
            // Centred on the crate's bottom face and 0.3 high, the sensor reaches 0.15 below it,
            // into the tile the crate rests on.
            sensor.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            var box = sensor.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.9f, 0.3f, 0.9f);
            box.IsTrigger = true;
            counters.Add(sensor.AddComponent<Counter>());
        }
        for (int i = 0; i < Zones; i++)
        {
            var z = engine.Objects.Create("Zone" + i);
            z.Transform.Position = ZonePosition(i);
            var box = z.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.5f, 1f, 1f);
            box.IsTrigger = true;
            counters.Add(z.AddComponent<Counter>());
        }
        engine.RunFrame(0); // behaviours begin
        return engine;
    }

    public static void DriveCrates(List<RigidBody> crates, long step)
    {
        // Steps 0 to 89 give 2 and steps 90 to 179 give -2, about 3 units out and back. Y is kept
        // so that gravity and floor contact still decide the height.
        float vx = Drive(step);
        foreach (var rb in crates) rb.Velocity = new Vector3(vx, rb.Velocity.Y, 0f);
    }

    /// <summary>
    /// The caller owns the returned world and has to dispose of it.
    /// </summary>
    public static World BuildRawWorld(SolveMode mode, out List<JBody> crates)
    {
        var world = new World { Gravity = new JVector(0f, -9.81f, 0f), SolveMode = mode };
        crates = new List<JBody>(Crates);
        for (int i = 0; i < Tiles; i++)
        {
            var b = world.CreateRigidBody();
            b.MotionType = MotionType.Static;
            b.Position = ToJ(TilePosition(i));
            b.AddShape(new BoxShape(Tile, 1f, Tile));
            b.Friction = 0.4f;
        }
        for (int i = 0; i < Crates; i++)
        {
            var b = world.CreateRigidBody();
            b.Position = ToJ(CratePosition(i));
            b.AddShape(new BoxShape(1f));
            // Comes after AddShape, which computes mass from the shape and would replace a value
            // set earlier.
            b.SetMassInertia(1f);
            b.AllowedMotion = MotionAxes.LinearX | MotionAxes.LinearY;
            b.Damping = (0f, 0.05f / 60f);
            b.Friction = 0.4f;
            crates.Add(b);
        }
        return world;
    }

    public static void DriveRaw(List<JBody> crates, long step)
    {
        float vx = Drive(step);
        foreach (var b in crates)
        {
            var v = b.Velocity;
            b.Velocity = new JVector(vx, v.Y, 0f);
        }
    }

    static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    static string FindContent()
    {
        // Climbs from the program's folder and takes the nearest folder named content; Parent is
        // null at the root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("content folder not found above " + AppContext.BaseDirectory);
    }
}
