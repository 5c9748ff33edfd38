using Jitter2.LinearMath;

namespace Tovrak.Platform.Physics;

/// <summary>
/// Keeps non-finite numbers out of the simulation: each body's state is kept before a step, and a body that a step
/// leaves with a position, orientation or velocity that is not a finite number is put back where it was, at rest,
/// with one warning. A body that fails again in the following steps is not warned about again until it has had a
/// good step.
/// </summary>
internal sealed class StepGuard
{
    readonly List<PhysicsBody> bodies;
    readonly Action<string> warn;

    public StepGuard(List<PhysicsBody> bodies, Action<string> warn)
    {
        this.bodies = bodies;
        this.warn = warn;
    }

    public void BeforeStep()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            if (pb.Removed || pb.IsStatic) continue;
            var b = pb.Body;
            var state = new BodyState { Position = b.Position, Orientation = b.Orientation, Velocity = b.Velocity, AngularVelocity = b.AngularVelocity };
            if (IsFinite(state)) pb.LastGood = state;
        }
    }

    /// <summary>Puts back every body the step left non-finite; returns how many.</summary>
    public int AfterStep()
    {
        int restored = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            if (pb.Removed || pb.IsStatic) continue;
            var b = pb.Body;
            var state = new BodyState { Position = b.Position, Orientation = b.Orientation, Velocity = b.Velocity, AngularVelocity = b.AngularVelocity };
            if (IsFinite(state)) { pb.Faulted = false; continue; }
            Restore(pb);
            restored++;
            if (pb.Faulted) continue;
            pb.Faulted = true;
            warn($"Physics: a step left the body of '{pb.Owner.Path}' with numbers that are not finite; it is put back where it was before the step, at rest.");
        }
        return restored;
    }

    static void Restore(PhysicsBody pb)
    {
        var b = pb.Body;
        var good = pb.LastGood;
        // The setters drop the body's contacts, which may hold the bad numbers too, and refresh its bounds.
        b.Position = good.Position;
        b.Orientation = good.Orientation;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        b.Force = JVector.Zero;
        b.Torque = JVector.Zero;
        // The solver's own per-body increments would carry the bad numbers into the next step.
        ref var d = ref b.Data;
        d.DeltaVelocity = JVector.Zero;
        d.DeltaAngularVelocity = JVector.Zero;
        b.ClearContactCache();
    }

    public static bool IsFinite(in BodyState s) =>
        IsFinite(s.Position) && IsFinite(s.Velocity) && IsFinite(s.AngularVelocity)
        && float.IsFinite(s.Orientation.X) && float.IsFinite(s.Orientation.Y) && float.IsFinite(s.Orientation.Z) && float.IsFinite(s.Orientation.W);

    public static bool IsFinite(in JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
