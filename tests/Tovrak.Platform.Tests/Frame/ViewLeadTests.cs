using System.Numerics;
using Tovrak.Platform.Core;
using Tovrak.Platform.Rendering;

namespace Tovrak.Platform.Tests.Frame;

/// <summary>The follow constraint's drawn lead: ahead the way the source faces, up or down with the ground it settles
/// on, eased; the object itself stays where the offset puts it.</summary>
public sealed class ViewLeadTests : IDisposable
{
    readonly TestEngine t = new();
    readonly SceneObject hero, camera;
    readonly PositionConstraint follow;

    public ViewLeadTests()
    {
        hero = t.Engine.Objects.Create("Hero");
        camera = t.Engine.Objects.Create("Camera");
        camera.Transform.Position = new Vector3(2, 2.2f, -7.6f);
        follow = camera.AddComponent<PositionConstraint>();
        follow.Source = hero;
        follow.Offset = new Vector3(2, 2.2f, -7.6f);
        follow.Axes = new Vector3(1, 0, 1);
        follow.LookAhead = 3;
        follow.EaseTime = 0.5f;
        follow.FacingFromMirror = true;
        follow.FollowHeight = true;
        follow.HeightBand = new Vector2(0.5f, 0.5f);
        follow.SettleTime = 0.2f;
    }

    [Fact]
    public void The_view_leads_the_way_the_source_faces_and_eases_there_while_the_camera_stands_where_the_offset_puts_it()
    {
        t.Frames(1);
        // Facing right, the view centres 3 ahead: 1 past the offset's 2, from the first frame.
        Assert.Equal(1f, follow.ViewOffset.X, 3);
        hero.Transform.LocalScale = new Vector3(1, 1, -1);
        hero.Transform.Position = new Vector3(5, 0, 0);
        t.Frames(1);
        Assert.Equal(new Vector3(7, 2.2f, -7.6f), camera.Transform.Position);
        float x = follow.ViewOffset.X;
        Assert.InRange(x, -5f, 0.99f);
        Assert.True(x > -4f, $"eased, not at once: {x}");
        t.Frames(60);
        // Facing left, 3 behind: 5 from where the offset holds the camera.
        Assert.Equal(-5f, follow.ViewOffset.X, 1);
        Assert.Equal(new Vector3(7, 2.2f, -7.6f), camera.Transform.Position);
    }

    [Fact]
    public void The_view_follows_ground_the_source_settles_on_beyond_its_band_and_not_a_jump()
    {
        t.Frames(5);
        // A jump: up and down again without holding a height.
        for (int i = 0; i < 30; i++) { hero.Transform.Position = new Vector3(0, 1.5f * MathF.Sin(i / 30f * MathF.PI), 0); t.Frames(1); }
        Assert.Equal(0f, follow.ViewOffset.Y, 3);
        // Higher ground, 2 up: the view rises by what passes the band's 0.5.
        hero.Transform.Position = new Vector3(0, 2, 0);
        t.Frames(120);
        Assert.Equal(1.5f, follow.ViewOffset.Y, 2);
        Assert.Equal(2.2f, camera.Transform.Position.Y);
        // Within the band of the start: back where it began.
        hero.Transform.Position = new Vector3(0, -0.3f, 0);
        t.Frames(120);
        Assert.Equal(0f, follow.ViewOffset.Y, 2);
    }

    [Fact]
    public void Paused_the_view_holds_and_without_a_lead_it_is_where_the_camera_is()
    {
        t.Frames(1);
        hero.Transform.LocalScale = new Vector3(1, 1, -1);
        t.Engine.Clock.TimeScale = 0;
        t.Frames(30);
        Assert.Equal(1f, follow.ViewOffset.X, 3);
        follow.LookAhead = 0;
        follow.FollowHeight = false;
        t.Engine.Clock.TimeScale = 1;
        t.Frames(120);
        Assert.True(follow.ViewOffset.Length() < 1e-4f, $"settled back: {follow.ViewOffset}");
    }

    public void Dispose() => t.Dispose();
}
