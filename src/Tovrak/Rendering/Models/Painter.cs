using System.Numerics;

namespace Tovrak.Rendering.Models;

/// <summary>
/// Places primitives in a local frame and hands them to a sink. Child frames are plain values (a struct),
/// so building a whole skeleton allocates nothing.
/// </summary>
internal readonly struct Painter
{
    private readonly IPrimitiveSink _sink;
    private readonly ModelColor _tint;
    private readonly bool _glow;

    public Painter(IPrimitiveSink sink, in Matrix4x4 frame, ModelColor tint) : this(sink, frame, tint, false) { }

    private Painter(IPrimitiveSink sink, in Matrix4x4 frame, ModelColor tint, bool glow)
    {
        _sink = sink;
        Frame = frame;
        _tint = tint;
        _glow = glow;
    }

    /// <summary>Local space of this painter to world space.</summary>
    public Matrix4x4 Frame { get; }

    public ModelColor Tint => _tint;

    /// <summary>A frame moved by <paramref name="offset"/> in this frame.</summary>
    public Painter Move(Vector3 offset) => new(_sink, Matrix4x4.CreateTranslation(offset) * Frame, _tint, _glow);

    public Painter Move(float x, float y, float z) => Move(new Vector3(x, y, z));

    /// <summary>A frame at <paramref name="pivot"/>, turned by <paramref name="rotation"/>.</summary>
    public Painter Turn(Vector3 pivot, Quaternion rotation) =>
        new(_sink, Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(pivot) * Frame, _tint, _glow);

    /// <summary>A frame at <paramref name="pivot"/>, turned by angles in radians (see <see cref="Rot"/>).</summary>
    public Painter Turn(Vector3 pivot, float pitch, float yaw = 0f, float roll = 0f) => Turn(pivot, Rot(pitch, yaw, roll));

    /// <summary>A frame scaled about its own origin (squash and stretch).</summary>
    public Painter Scale(Vector3 scale) => new(_sink, Matrix4x4.CreateScale(scale) * Frame, _tint, _glow);

    public Painter Scale(float uniform) => Scale(new Vector3(uniform));

    /// <summary>The same frame with a further tint.</summary>
    public Painter Tinted(ModelColor tint) => new(_sink, Frame, _tint.Multiply(tint), _glow);

    /// <summary>The same frame, for parts that give off their own light (flames, glowing crystals): drawn unshaded.</summary>
    public Painter Glowing() => new(_sink, Frame, _tint, true);

    public Vector3 ToWorld(Vector3 local) => Vector3.Transform(local, Frame);

    /// <summary>Rotation by roll about Z, then pitch about X, then yaw about Y (radians). A positive pitch tips +Y toward +Z.</summary>
    public static Quaternion Rot(float pitch, float yaw = 0f, float roll = 0f)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll);
        q = Quaternion.Concatenate(q, Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch));
        return Quaternion.Concatenate(q, Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), yaw));
    }

    /// <summary>One unit primitive scaled by <paramref name="scale"/>, centred at <paramref name="center"/>.</summary>
    public void Add(PrimitiveKind kind, Vector3 center, Vector3 scale, ModelColor color)
    {
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(center) * Frame;
        Emit(kind, world, color.Multiply(_tint));
    }

    /// <summary>One unit primitive scaled, then turned, then centred at <paramref name="center"/>.</summary>
    public void Add(PrimitiveKind kind, Vector3 center, Vector3 scale, Quaternion rotation, ModelColor color)
    {
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center) * Frame;
        Emit(kind, world, color.Multiply(_tint));
    }

    private void Emit(PrimitiveKind kind, in Matrix4x4 world, ModelColor color)
    {
        if (_glow) _sink.AddGlowing(kind, world, color);
        else _sink.Add(kind, world, color);
    }

    public void Box(Vector3 center, Vector3 size, ModelColor color) => Add(PrimitiveKind.Box, center, size, color);

    public void Box(Vector3 center, Vector3 size, Quaternion rotation, ModelColor color) => Add(PrimitiveKind.Box, center, size, rotation, color);

    public void Sphere(Vector3 center, float radius, ModelColor color) => Add(PrimitiveKind.Sphere, center, new Vector3(radius * 2f), color);

    /// <summary>A sphere stretched to the given radii.</summary>
    public void Ellipsoid(Vector3 center, Vector3 radii, ModelColor color) => Add(PrimitiveKind.Sphere, center, radii * 2f, color);

    public void Ellipsoid(Vector3 center, Vector3 radii, Quaternion rotation, ModelColor color) => Add(PrimitiveKind.Sphere, center, radii * 2f, rotation, color);

    /// <summary>An upright cylinder centred at <paramref name="center"/>.</summary>
    public void Cylinder(Vector3 center, float radius, float height, ModelColor color) =>
        Add(PrimitiveKind.Cylinder, center, new Vector3(radius * 2f, height, radius * 2f), color);

    /// <summary>An upright cone standing on <paramref name="baseCenter"/>.</summary>
    public void Cone(Vector3 baseCenter, float radius, float height, ModelColor color) =>
        Add(PrimitiveKind.Cone, baseCenter + new Vector3(0f, height * 0.5f, 0f), new Vector3(radius * 2f, height, radius * 2f), color);

    /// <summary>An upright capsule centred at <paramref name="center"/>, <paramref name="length"/> from end to end.</summary>
    public void Capsule(Vector3 center, float radius, float length, ModelColor color) =>
        Add(PrimitiveKind.Capsule, center, new Vector3(radius * 2f, length * 0.5f, radius * 2f), color);

    public void Octahedron(Vector3 center, Vector3 size, Quaternion rotation, ModelColor color) =>
        Add(PrimitiveKind.Octahedron, center, size, rotation, color);

    /// <summary>
    /// A primitive whose axis runs from <paramref name="from"/> to <paramref name="to"/> (a cone points at <paramref name="to"/>),
    /// <paramref name="radius"/> thick. Its ends sit exactly on the two points.
    /// </summary>
    public void Between(PrimitiveKind kind, Vector3 from, Vector3 to, float radius, ModelColor color)
    {
        var axis = to - from;
        float length = axis.Length();
        if (length < 1e-5f)
            return;
        float yScale = kind == PrimitiveKind.Capsule ? length * 0.5f : length;
        Add(kind, (from + to) * 0.5f, new Vector3(radius * 2f, yScale, radius * 2f), FromUp(axis / length), color);
    }

    /// <summary>The rotation that turns +Y onto <paramref name="direction"/> (unit length).</summary>
    public static Quaternion FromUp(Vector3 direction)
    {
        float d = Vector3.Dot(new Vector3(0f, 1f, 0f), direction);
        if (d > 0.99999f)
            return Quaternion.Identity;
        if (d < -0.99999f)
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(new Vector3(0f, 1f, 0f), direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}
