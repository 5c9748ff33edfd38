/*
 * Checks ray casts and overlap queries against a small scene that needs no simulated frame. Row
 * lays three boxes along z, and RayCases pairs each filter with the names it should admit, in
 * order of distance. The ray tests ask RaycastAll and Raycast the same question and compare the
 * answers. The overlap test changes one collider step by step and queries again after each change,
 * so it depends on queries seeing edits without a frame in between.
 */
using System.Numerics;
using Tovrak.Platform.Physics;

namespace Tovrak.Platform.Tests.Physics;

public class PhysicsQueryTests
{
    static PhysicsScene Row()
    {
        var s = new PhysicsScene();
        // Unit boxes centred at z 0, 2 and 4 have their front faces at -0.5, 1.5 and 3.5, so a ray
        // from z = -5 meets them at 4.5, 6.5 and 8.5.
        s.StaticBox("Near", new Vector3(0, 0, 0), Vector3.One, tag: "Ground");
        s.StaticBox("Zone", new Vector3(0, 0, 2), Vector3.One, trigger: true, tag: "Ground");
        s.StaticBox("Far", new Vector3(0, 0, 4), Vector3.One, tag: "Wall").Layer = 3;
        return s;
    }

    public static TheoryData<string, PhysicsFilter, string[]> RayCases => new()
    {
        { "solid", PhysicsFilter.Solid, new[] { "Near", "Far" } },
        { "everything", PhysicsFilter.Everything, new[] { "Near", "Zone", "Far" } },
        { "tag", PhysicsFilter.WithTag("Wall"), new[] { "Far" } },
        { "tag with triggers", PhysicsFilter.WithTag("Ground", includeTriggers: true), new[] { "Near", "Zone" } },
        { "layer", PhysicsFilter.OnLayers(1 << 3), new[] { "Far" } },
        { "no layer", PhysicsFilter.OnLayers(1 << 5), Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Ray_cast_finds_the_colliders_the_filter_admits_nearest_first(string name, PhysicsFilter filter, string[] expected)
    {
        using var s = Row();
        var hits = new List<RaycastHit>();
        var physics = s.Engine.Physics;

        physics.RaycastAll(new Vector3(0, 0, -5), Vector3.UnitZ, 20f, filter, hits);
        // The direction is seven units long here and one unit above; the equal distances below
        // show that its length does not scale the result.
        bool any = physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ * 7f, 20f, filter, out var first);

        Assert.True(expected.SequenceEqual(hits.Select(h => h.Collider.Object.Name)), name);
        Assert.Equal(expected.Length > 0, any);
        // With no hit expected, expected[0] and hits[0] would be out of range.
        if (!any) return;
        Assert.Equal(expected[0], first.Collider.Object.Name);
        Assert.Equal(hits[0].Distance, first.Distance, 3);
    }

    [Fact]
    public void Ray_cast_reports_distance_point_and_normal_and_stops_at_max_distance()
    {
        using var s = Row();
        var physics = s.Engine.Physics;

        Assert.True(physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 20f, PhysicsFilter.Solid, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(-0.5f, hit.Point.Z, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        // The near face is 4.5 away, so a limit of 4 falls short of it. A zero direction counts as
        // a miss and does not throw.
        Assert.False(physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 4f, PhysicsFilter.Solid, out _));
        Assert.False(physics.Raycast(new Vector3(0, 0, -5), Vector3.Zero, 20f, PhysicsFilter.Solid, out _));
    }

    [Fact]
    public void Overlaps_see_moved_and_new_colliders_at_once_and_skip_disabled_ones()
    {
        using var s = Row();
        var physics = s.Engine.Physics;
        var into = new List<Collider>();

        // The sphere spans z 0.4 to 1.6 and so cuts 0.1 into both Near and Zone.
        physics.OverlapSphere(new Vector3(0, 0, 1), 0.6f, PhysicsFilter.Everything, into);
        Assert.Equal(new[] { "Near", "Zone" }, into.Select(c => c.Object.Name));

        var late = s.StaticBox("Late", new Vector3(10, 0, 0), Vector3.One);
        // The exact match below also shows that the query empties the list before filling it.
        physics.OverlapBox(new Vector3(10, 0, 0), new Vector3(0.2f), Quaternion.Identity, PhysicsFilter.Solid, into);
        Assert.Equal(new[] { "Late" }, into.Select(c => c.Object.Name));

        late.Transform.Position = new Vector3(20, 0, 0);
        physics.OverlapBox(new Vector3(10, 0, 0), new Vector3(0.2f), Quaternion.Identity, PhysicsFilter.Solid, into);
        Assert.Empty(into);

        // a long thin box along x misses; turned a quarter about y it reaches back over the collider
        var quarter = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), MathF.PI / 2);
        physics.OverlapBox(new Vector3(20, 0, 2.2f), new Vector3(2f, 0.1f, 0.1f), Quaternion.Identity, PhysicsFilter.Solid, into);
        Assert.Empty(into);
        // The size is given as half extents: turned, the box spans z 0.2 to 4.2 and passes the
        // face at 0.5.
        physics.OverlapBox(new Vector3(20, 0, 2.2f), new Vector3(2f, 0.1f, 0.1f), quarter, PhysicsFilter.Solid, into);
        Assert.Equal(new[] { "Late" }, into.Select(c => c.Object.Name));

        // an offset centre moves the shape off the object's origin
        late.GetComponent<BoxCollider>()!.Center = new Vector3(0, 0, 3);
        physics.OverlapSphere(new Vector3(20, 0, 3), 0.2f, PhysicsFilter.Solid, into);
        Assert.Equal(new[] { "Late" }, into.Select(c => c.Object.Name));
        physics.OverlapSphere(new Vector3(20, 0, 0), 0.2f, PhysicsFilter.Solid, into);
        Assert.Empty(into);

        late.GetComponent<BoxCollider>()!.Enabled = false;
        // The wide sphere and the Everything filter leave the disabled collider as the one reason
        // for an empty result.
        physics.OverlapSphere(new Vector3(20, 0, 3), 1f, PhysicsFilter.Everything, into);
        Assert.Empty(into);
    }
}
