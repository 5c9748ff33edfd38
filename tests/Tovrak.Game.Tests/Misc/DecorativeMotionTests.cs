using System.Numerics;
using Tovrak.Game.Misc;
using Tovrak.Platform.Core;
using Tovrak.Platform.Rendering;

namespace Tovrak.Game.Tests.Misc;

public class DecorativeMotionTests
{
    const float Tolerance = 1e-3f;

    [Theory]
    [InlineData(0.5f, 1f, 0.5, 0.5f)]    // crest of the default bob
    [InlineData(0.5f, 1f, 1.5, -0.5f)]   // trough
    [InlineData(0.5f, 1f, 1.0, 0f)]
    [InlineData(2f, 0.5f, 1.0, 2f)]      // frequency 0.5: period 4 s, crest at 1 s
    public void The_bob_follows_the_physics_clock_about_the_start(float amplitude, float frequency, double physicsTime, float expectedOffset)
    {
        using var s = new MiscStage();
        var heart = s.Create("Heart");
        heart.Transform.Position = new Vector3(2, 1, 3);
        var bob = heart.AddComponent<speedlimiter>();
        bob.amplitude = amplitude;
        bob.frequency = frequency;
        s.Frame();

        s.UntilPhysicsTime(physicsTime);
        Assert.Equal(physicsTime, s.Engine.Clock.PhysicsTime, 4);
        heart.Transform.Position = new Vector3(9, 9, 9);   // pushed away: the bob holds it in place
        s.Frame();   // frame hooks run before this frame's physics step, so they see the time above

        var p = heart.Transform.Position;
        Assert.Equal(2f, p.X, Tolerance);
        Assert.Equal(1f + expectedOffset, p.Y, Tolerance);
        Assert.Equal(3f, p.Z, Tolerance);
    }

    [Fact]
    public void The_defaults_bob_half_a_unit_once_every_two_seconds()
    {
        var bob = new speedlimiter();
        Assert.Equal((0.5f, 1f), (bob.amplitude, bob.frequency));
    }

    [Theory]
    [InlineData(0f, 5f, 90f)]
    [InlineData(5f, 0f, -90f)]
    [InlineData(3f, 3f, -90f)]   // equal x counts as "not less"
    public void LookAt_sets_only_the_yaw_toward_the_target(float x, float targetX, float expectedYaw)
    {
        using var s = new MiscStage();
        var sign = s.Create("Sign");
        sign.Transform.Position = new Vector3(x, 0, 0);
        sign.Transform.EulerAngles = new Vector3(10, 30, 5);
        var target = s.Create("Hero");
        target.Transform.Position = new Vector3(targetX, 4, 7);
        sign.AddComponent<LookAt>().target = target;
        s.Frames(2);

        var e = sign.Transform.EulerAngles;
        Assert.Equal(10f, e.X, Tolerance);
        Assert.Equal((expectedYaw + 360f) % 360f, e.Y, Tolerance);   // angles read back in [0, 360)
        Assert.Equal(5f, e.Z, Tolerance);
    }

    [Fact]
    public void A_health_pickup_turns_20_degrees_in_a_second_about_its_own_up_axis()
    {
        using var s = new MiscStage();
        var pickup = s.Create("Health");
        pickup.Transform.EulerAngles = new Vector3(0, 0, 90);   // lying on its side: its own up is world -x
        pickup.AddComponent<HealthRotation>();
        var upBefore = pickup.Transform.Up;
        var forwardBefore = pickup.Transform.Forward;
        s.Frames(60);

        Assert.Equal(upBefore, pickup.Transform.Up, new VectorComparer());
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(forwardBefore, pickup.Transform.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(20f, turned, 0.01f);
    }

    [Theory]
    [InlineData(1f, 30f)]
    [InlineData(0f, 0f)]   // paused game time: no spin
    public void Rotate_spins_about_the_object_own_axes_in_game_time(float timeScale, float expectedDegrees)
    {
        using var s = new MiscStage();
        var coin = s.Create("Coin");
        coin.Transform.EulerAngles = new Vector3(0, 90, 0);   // its own z axis is world +x
        coin.AddComponent<Rotate>().rotation = new Vector3(0, 0, 30);
        s.Engine.Clock.TimeScale = timeScale;
        s.Frames(60);

        // Turning about its own forward axis keeps the forward and tilts up within the y-z plane.
        var up = coin.Transform.Up;
        Assert.Equal(Vector3.UnitX, coin.Transform.Forward, new VectorComparer());
        Assert.Equal(0f, up.X, Tolerance);
        Assert.Equal(MathF.Cos(expectedDegrees * MathF.PI / 180f), up.Y, Tolerance);
    }

    [Theory]
    [InlineData(true, null, 1)]
    [InlineData(true, 7, 7)]
    [InlineData(false, 7, null)]
    public void SetSortingOrder_orders_the_renderer_once_and_ignores_an_object_without_one(bool hasRenderer, int? designerOrder, int? expected)
    {
        using var s = new MiscStage();
        var decal = s.Create("Decal");
        var renderer = hasRenderer ? decal.AddComponent<MeshRenderer>() : null;
        var order = decal.AddComponent<SetSortingOrder>();
        if (designerOrder is { } o) order.sortingOrder = o;
        s.Frames(2);

        Assert.Equal(expected, renderer?.SortingOrder);
        Assert.Empty(s.Warnings);
        if (renderer is null) return;
        renderer.SortingOrder = 3;   // later changes by others stand: the order is applied once
        s.Frame();
        Assert.Equal(3, renderer.SortingOrder);
    }

    sealed class VectorComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < Tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
