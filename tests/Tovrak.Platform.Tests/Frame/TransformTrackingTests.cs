/*
 * Checks that a Transform's kept world values stay equal to those worked out from its locals, and
 * that physics is told of the right writes. The static helpers recompute world values recursively
 * up the parent chain, as a reference that keeps nothing. The first test makes hundreds of random
 * changes to a tree and compares after them. The second swaps the physics world for a MoveLog and
 * checks names, order and the moved flag. The last covers the sign of zero, which an ordinary
 * comparison cannot see.
 */
using System.Numerics;
using Tovrak.Platform.Core;
using Tovrak.Platform.Physics;

namespace Tovrak.Platform.Tests.Frame;

/// <summary>World values kept between changes, writes of unchanged values, and who hears of a move.</summary>
public class TransformTrackingTests
{
    /// <summary>Records what the engine tells physics about moves; steps nothing.</summary>
    sealed class MoveLog : IPhysicsWorld
    {
        /// <summary>
        /// Entries stay in the order of the engine's calls, and tests clear the list before the
        /// write they look at. Moved is false when a write left the values as they were.
        /// </summary>
        public readonly List<(string Name, bool Moved)> Moves = new();
        public void Step(float dt) { }
        public void OnTransformChanged(Transform transform, bool moved) => Moves.Add((transform.Object.Name, moved));
        public void OnComponentChanged(Component component) { }
        public void OnObjectDestroyed(SceneObject obj) { }
        /// <summary>
        /// Queries find nothing, since only the change reports matter here.
        /// </summary>
        public bool Raycast(Vector3 o, Vector3 d, float m, in PhysicsFilter f, out RaycastHit hit) { hit = default; return false; }
        public int RaycastAll(Vector3 o, Vector3 d, float m, in PhysicsFilter f, List<RaycastHit> r) => 0;
        public int OverlapBox(Vector3 c, Vector3 h, Quaternion q, in PhysicsFilter f, List<Collider> r) => 0;
        public int OverlapSphere(Vector3 c, float radius, in PhysicsFilter f, List<Collider> r) => 0;
    }

    // The world values as the transform defines them, worked out from the locals every time.
    static Matrix4x4 World(Transform t)
    {
        // System.Numerics multiplies row vectors from the left, so the leftmost factor applies
        // first: scale, then rotation, then translation, then the parent's world matrix.
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent is null ? local : local * World(t.Parent);
    }

    /// <summary>
    /// The comparison is exact, so the helpers must do the same float operations in the same order
    /// as the engine. An equivalent formula could differ in the last bit and fail.
    /// </summary>
    static Vector3 Position(Transform t) => t.Parent is null ? t.LocalPosition : Vector3.Transform(t.LocalPosition, World(t.Parent));
    /// <summary>
    /// Normalises at every level below the root, while a root's rotation is returned just as it was
    /// set.
    /// </summary>
    static Quaternion Rotation(Transform t) => t.Parent is null ? t.LocalRotation : Quaternion.Normalize(Rotation(t.Parent) * t.LocalRotation);
    /// <summary>
    /// Multiplies axis by axis and ignores rotation, so under a rotated, unevenly scaled parent it
    /// does not describe the full matrix.
    /// </summary>
    static Vector3 Scale(Transform t) => t.Parent is null ? t.LocalScale : t.LocalScale * Scale(t.Parent);

    static void AssertWorldValuesFresh(IEnumerable<SceneObject> objects, string step)
    {
        foreach (var o in objects)
        {
            // Reading these properties also makes the transform work out and keep its values, so
            // which objects are checked affects what is stale at the next step.
            var t = o.Transform;
            // Bit for bit: a kept value must be the one the locals give now.
            Assert.True(World(t).Equals(t.LocalToWorld), $"{step}: matrix of {o.Path}");
            Assert.True(Position(t).Equals(t.Position), $"{step}: position of {o.Path}: {Position(t)} kept as {t.Position}");
            Assert.True(Rotation(t).Equals(t.Rotation), $"{step}: rotation of {o.Path}");
            Assert.True(Scale(t).Equals(t.LossyScale), $"{step}: scale of {o.Path}");
            Assert.True(EulerMath.ToEuler(t.LocalRotation).Equals(t.LocalEulerAngles), $"{step}: local angles of {o.Path}");
            Assert.True(EulerMath.ToEuler(Rotation(t)).Equals(t.EulerAngles), $"{step}: angles of {o.Path}");
        }
    }

    [Fact]
    public void Kept_world_values_follow_every_change_above_and_at_each_object()
    {
        using var t = new TestEngine();
        var e = t.Engine;
        // The fixed seed repeats the same sequence of changes, so the step number in a failure
        // message leads back to the same state.
        var rng = new Random(11);
        var all = new List<SceneObject>();
        // The first object is a root and about one in four of the others is too. The rest hang
        // under an object made earlier, so the starting tree cannot contain a loop.
        for (int i = 0; i < 24; i++)
            all.Add(e.Objects.Create("O" + i, i == 0 || rng.Next(4) == 0 ? null : all[rng.Next(all.Count)]));
        float R() => (float)(rng.NextDouble() * 4 - 2);

        for (int step = 0; step < 600; step++)
        {
            var o = all[rng.Next(all.Count)];
            var tr = o.Transform;
            string what;
            switch (rng.Next(9))
            {
                case 0: tr.LocalPosition = new Vector3(R(), R(), R()); what = "local position"; break;
                case 1: tr.Position = new Vector3(R(), R(), R()); what = "position"; break;
                case 2: tr.LocalRotation = Quaternion.CreateFromYawPitchRoll(R(), R(), R()); what = "local rotation"; break;
                case 3: tr.Rotation = Quaternion.CreateFromYawPitchRoll(R(), R(), R()); what = "rotation"; break;
                // X runs from -2 to 2, Y from 0.5 to 1.5, and Z is either 1 or -1, so mirrored and
                // uneven scales are covered.
                case 4: tr.LocalScale = new Vector3(R(), 1 + R() / 4, rng.Next(2) == 0 ? -1 : 1); what = "scale"; break;
                case 5:
                {
                    var p = all[rng.Next(all.Count)];
                    bool cycle = false;
                    // Walks from the chosen parent to its root. Meeting tr, or starting at it,
                    // means the move would close a loop and the recursive helpers would never end,
                    // so the step is skipped.
                    for (var a = p.Transform; a is not null; a = a.Parent) cycle |= a == tr;
                    if (cycle) continue;
                    // One time in five the object becomes a root. Both keepWorld modes are used,
                    // as one rewrites the locals and the other lets the world values change.
                    tr.SetParent(rng.Next(5) == 0 ? null : p.Transform, keepWorld: rng.Next(2) == 0);
                    what = "re-parenting";
                    break;
                }
                case 6:
                {
                    var clone = e.Objects.Clone(o, new Vector3(R(), R(), R()), Quaternion.CreateFromYawPitchRoll(R(), 0, 0), null);
                    all.Add(clone);
                    what = "clone";
                    break;
                }
                case 7:
                {
                    if (all.Count < 8 || o == all[0]) continue;
                    e.Objects.Destroy(o, 0f);
                    // The frame lets the zero-delay destroy take effect. The sweep then removes
                    // descendants that went with the object as well, so later steps do not pick
                    // them.
                    t.Frames(1);
                    all.RemoveAll(x => x.IsDestroyed);
                    what = "destroy";
                    break;
                }
                default: tr.Translate(new Vector3(R(), 0, 0)); what = "translate"; break;
            }
            // Read only some objects between changes, so that kept and forgotten values mix.
            AssertWorldValuesFresh(all.Where((_, i) => rng.Next(3) == 0 || i == step % all.Count), $"step {step} ({what} of {o.Path})");
        }
        // Includes objects left unread over several changes, whose values may have gone stale more
        // than once.
        AssertWorldValuesFresh(all, "end");
    }

    [Fact]
    public void Physics_hears_of_moves_only_for_objects_with_physics_components_deepest_first()
    {
        var log = new MoveLog();
        using var t = new TestEngine(physics: _ => log);
        var o = t.Engine.Objects;
        var hero = o.Create("Hero");
        var sword = o.Create("Sword", hero);
        var hilt = o.Create("Hilt", sword);
        var cape = o.Create("Cape", hero);
        var sensor = o.Create("Sensor", cape);
        // Hero, Hilt and Sensor get physics components, while Sword and Cape stay without and must
        // never appear in the log.
        hero.AddComponent<RigidBody>();
        hilt.AddComponent<BoxCollider>();
        sensor.AddComponent<SphereCollider>();

        log.Moves.Clear();
        hero.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Children are reported before the object that was written, and the plain objects between
        // them are passed through without an entry of their own.
        Assert.Equal(new[] { ("Hilt", true), ("Sensor", true), ("Hero", true) }, log.Moves);

        log.Moves.Clear();
        cape.Transform.LocalScale = new Vector3(2, 2, 2);
        Assert.Equal(new[] { ("Sensor", true) }, log.Moves);

        // The same values again: nothing changes, but physics still hears of it (colliders on a body above are placed
        // again from the transforms, as after any write).
        log.Moves.Clear();
        int version = sensor.Transform.WorldVersion;
        hero.Transform.LocalPosition = new Vector3(1, 0, 0);
        cape.Transform.LocalScale = new Vector3(2, 2, 2);
        // The first three entries come from the hero write and the last from the cape write, which
        // reaches only Sensor below it.
        Assert.Equal(new[] { ("Hilt", false), ("Sensor", false), ("Hero", false), ("Sensor", false) }, log.Moves);
        Assert.Equal(version, sensor.Transform.WorldVersion);

        // Components and children coming and going keep the count of who listens.
        sensor.RemoveComponent(sensor.GetComponent<SphereCollider>()!);
        sword.Transform.SetParent(null);
        Assert.Contains(("Hilt", true), log.Moves);
        log.Moves.Clear();
        sword.Transform.LocalPosition = new Vector3(0, 0, 5);
        cape.Transform.LocalPosition = new Vector3(0, 1, 0);
        hero.Transform.LocalPosition = new Vector3(2, 0, 0);
        // Sword's write reaches Hilt, Cape's reaches nobody now that Sensor has lost its collider,
        // and Hero's reaches only itself because Sword has left the tree.
        Assert.Equal(new[] { ("Hilt", true), ("Hero", true) }, log.Moves);

        log.Moves.Clear();
        var copy = o.Clone(sword, Vector3.Zero, Quaternion.Identity, hero);
        Assert.Contains(("Hilt", true), log.Moves);
        log.Moves.Clear();
        o.Destroy(copy, 0f);
        t.Frames(1);
        hero.Transform.LocalPosition = new Vector3(3, 0, 0);
        // The copy's Hilt listened under Hero until it was destroyed. Had it stayed in the count
        // or the tree, this write would report it too.
        Assert.Equal(new[] { ("Hero", true) }, log.Moves);
    }

    [Fact]
    public void Writing_minus_zero_over_zero_is_a_change()
    {
        using var t = new TestEngine();
        var o = t.Engine.Objects.Create("O");
        var child = t.Engine.Objects.Create("Child", o);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        int version = child.Transform.WorldVersion;

        o.Transform.LocalScale = new Vector3(0f, 1, 1);
        // Read again after the first write, so that only the change of sign can account for a
        // different version.
        version = child.Transform.WorldVersion;
        o.Transform.LocalScale = new Vector3(-0f, 1, 1);

        Assert.True(float.IsNegative(o.Transform.LocalScale.X));
        // 0f == -0f is true, so a check for unchanged values by plain float equality would drop
        // this write. The child's scale is 1 * -0, which keeps the minus sign and shows that the
        // write reached it.
        Assert.NotEqual(version, child.Transform.WorldVersion);
        Assert.True(float.IsNegative(child.Transform.LossyScale.X));
    }
}
