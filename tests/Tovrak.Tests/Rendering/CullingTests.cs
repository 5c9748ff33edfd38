using System.Numerics;
using Tovrak.Rendering;
using Tovrak.Rendering.Models;

namespace Tovrak.Tests.Rendering;

public class ViewFrustumTests
{
    // A camera at z = -10 looking along +z, 60 degrees high, square, seeing from 0.1 to 100 units.
    static readonly ViewFrustum Frustum = ViewFrustum.From(
        ViewMatrices.View(new Vector3(0, 0, -10), Vector3.UnitX, new Vector3(0f, 1f, 0f), Vector3.UnitZ),
        ViewMatrices.Perspective(60f, 1f, 0.1f, 100f));

    [Theory]
    [InlineData(0f, 0f, 0f, 0.1f, true)]      // straight ahead
    [InlineData(0f, 0f, -20f, 1f, false)]     // behind the camera
    [InlineData(0f, 0f, 95f, 1f, false)]      // past the far plane
    [InlineData(0f, 0f, 89f, 1.5f, true)]     // reaching over the far plane
    [InlineData(12f, 0f, 0f, 1f, false)]      // off to the right: the half width at 10 units ahead is 5.77
    [InlineData(0f, -12f, 0f, 1f, false)]     // below
    [InlineData(6.5f, 0f, 0f, 1f, true)]      // its centre outside, its edge inside
    [InlineData(0f, 0f, -9.95f, 0.01f, false)] // between the eye and the near plane
    public void A_sphere_is_seen_when_any_of_it_is_inside_the_view(float x, float y, float z, float radius, bool seen) =>
        Assert.Equal(seen, Frustum.Sees(new Vector3(x, y, z), radius));
}

public class CullSphereTests
{
    static readonly string[] States =
    [
        "", "Idle", "Walk", "Jump", "Jump_2", "Fall", "Attack_1", "Attack_2", "Combo", "Jump Hit", "BoxLift", "BoxWalk",
        "Hurt", "levelUp", "levelWon", "Attack", "attack", "Damage", "Hidden", "Grow", "Grown", "Shrink", "Active",
    ];

    public static TheoryData<string> Models()
    {
        var data = new TheoryData<string>();
        foreach (var name in ModelKit.Default.Names) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void A_models_culling_sphere_holds_every_primitive_of_every_pose(string name)
    {
        // A model is skipped whole when its sphere is out of view: a part reaching outside it would pop in and out.
        var model = ModelKit.Default.Get(name);
        var world = Matrix4x4.CreateScale(1.3f, 0.8f, -1f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(4f, -2f, 9f);
        var (centre, radius) = CullSpheres.Model(model.Bounds, world);
        var preview = new ModelPreview();
        foreach (var state in States)
            foreach (float t in new[] { 0f, 0.2f, 0.45f, 0.7f, 0.95f, 1.6f, 3.3f })
                foreach (var item in preview.Capture(model, new PoseInput(state, state.StartsWith("Attack") ? "Attack" : "", t, t, t * 1.3f), world))
                {
                    float reach = Vector3.Distance(item.Center, centre) + CullSpheres.Primitive((int)item.Kind, item.World);
                    Assert.True(reach <= radius, $"{name} in \"{state}\" at {t}: a {item.Kind} reaches {reach:0.00} from the centre, past the sphere's {radius:0.00}");
                }
    }

    [Fact]
    public void A_primitives_sphere_holds_every_corner_of_its_unit_mesh_however_it_is_placed()
    {
        var place = Matrix4x4.CreateScale(0.3f, 2.5f, 1.1f) * Matrix4x4.CreateFromYawPitchRoll(0.4f, -1.1f, 0.3f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        for (int kind = 0; kind <= (int)PrimitiveKind.Octahedron; kind++)
        {
            float radius = CullSpheres.Primitive(kind, place);
            foreach (var p in UnitMeshData.For((PrimitiveKind)kind).Positions)
                Assert.True(Vector3.Distance(Vector3.Transform(p, place), place.Translation) <= radius, $"{(PrimitiveKind)kind} pokes out of its sphere");
        }
    }
}

public class HalfSphereTests
{
    public static TheoryData<Matrix4x4, Vector3> Cases() => new()
    {
        { Matrix4x4.CreateScale(2f), new Vector3(0, 0, -10) },
        { Matrix4x4.CreateScale(3f, 0.5f, 1f) * Matrix4x4.CreateRotationZ(0.6f) * Matrix4x4.CreateTranslation(2, 1, 4), new Vector3(-3, 6, -8) },
        // Mirrored, as the hero facing left is.
        { Matrix4x4.CreateScale(0.4f, 0.4f, -0.4f) * Matrix4x4.CreateTranslation(-1, 0.5f, 0), new Vector3(0.2f, 1, -12) },
        // Seen from straight above.
        { Matrix4x4.CreateScale(1f, 0.3f, 1f), new Vector3(0, 9, 0) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_half_sphere_turned_to_the_eye_covers_every_point_of_the_sphere_the_eye_can_see(Matrix4x4 world, Vector3 eye)
    {
        var turned = world;
        Assert.True(HalfSpheres.TurnToward(ref turned, eye));
        // The same ellipsoid, and faces still wind the same way.
        Assert.Equal(MathF.Sign(world.GetDeterminant()), MathF.Sign(turned.GetDeterminant()));
        Assert.True(Matrix4x4.Invert(turned, out var back));
        var sphere = UnitMeshData.Sphere(24, 16);
        int seen = 0;
        for (int i = 0; i < sphere.Positions.Count; i++)
        {
            var p = Vector3.Transform(sphere.Positions[i], world);
            var n = Vector3.Normalize(Vector3.TransformNormal(sphere.Normals[i], Matrix4x4.Transpose(InverseOf(world))));
            if (Vector3.Dot(n, eye - p) <= 0f) continue;
            seen++;
            // A point the eye sees lies on the drawn half of the turned sphere (y at or above 0 in its unit space).
            var local = Vector3.Transform(p, back);
            Assert.Equal(0.5f, local.Length(), 3);
            Assert.True(local.Y >= -1e-4f, $"a visible point falls on the missing half ({local})");
        }
        Assert.True(seen > 0);
    }

    [Fact]
    public void From_inside_the_sphere_it_stays_whole()
    {
        var world = Matrix4x4.CreateScale(4f);
        Assert.False(HalfSpheres.TurnToward(ref world, new Vector3(0.5f, 0, 0)));
        Assert.Equal(Matrix4x4.CreateScale(4f), world);
    }

    static Matrix4x4 InverseOf(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : throw new InvalidOperationException();
}
