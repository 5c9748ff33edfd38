using Jitter2.Dynamics;
using static Tovrak.Platform.Physics.JitterMath;

namespace Tovrak.Platform.Physics;

/// <summary>
/// Keeps dynamic bodies on their frozen position axes. The solver is left free on every linear axis and the frozen
/// coordinates are put back after each substep: a contact whose friction direction lies exactly along an axis the
/// solver may not move has no effective mass there, and its impulse comes out as not-a-number. That is how a hero
/// frozen in z and in rotation, carrying a box with friction, turned NaN on landing on flat ground.
/// Frozen rotations stay with the solver: a free linear axis always leaves a contact some mass.
/// </summary>
internal sealed class FrozenAxes
{
    public const byte X = 1, Y = 2, Z = 4;

    readonly List<PhysicsBody> bodies;

    public FrozenAxes(List<PhysicsBody> bodies) => this.bodies = bodies;

    public static byte Of(BodyConstraints c) => (byte)(
        ((c & BodyConstraints.FreezePositionX) != 0 ? X : 0)
        | ((c & BodyConstraints.FreezePositionY) != 0 ? Y : 0)
        | ((c & BodyConstraints.FreezePositionZ) != 0 ? Z : 0));

    /// <summary>Takes the frozen coordinates from where each body stands now, code moves included.</summary>
    public void BeforeStep()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            if (pb.FrozenAxes != 0 && !pb.Removed && pb.Kind == BodyKind.Dynamic) pb.FrozenAt = V(pb.Body.Position);
        }
    }

    /// <summary>Runs inside the step, after each substep; writes the body data directly so contacts are kept.</summary>
    public void AfterSubstep(Jitter2.TimeStep step)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            byte axes = pb.FrozenAxes;
            if (axes == 0 || pb.Removed || pb.Kind != BodyKind.Dynamic) continue;
            ref RigidBodyData d = ref pb.Body.Data;
            var at = pb.FrozenAt;
            if ((axes & X) != 0) { d.Velocity.X = 0f; d.Position.X = at.X; }
            if ((axes & Y) != 0) { d.Velocity.Y = 0f; d.Position.Y = at.Y; }
            if ((axes & Z) != 0) { d.Velocity.Z = 0f; d.Position.Z = at.Z; }
        }
    }
}
