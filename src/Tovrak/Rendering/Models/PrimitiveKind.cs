namespace Tovrak.Rendering.Models;

/// <summary>
/// The unit shapes every model is built from. The renderer keeps one unit mesh per kind and draws it
/// with the world matrix a model emits. All unit shapes are centred on the origin, with their axis along +Y:
/// <list type="bullet">
/// <item><see cref="Box"/>: cube of edge 1, spanning -0.5..0.5 on every axis.</item>
/// <item><see cref="Sphere"/>: radius 0.5.</item>
/// <item><see cref="Cylinder"/>: radius 0.5, y from -0.5 to 0.5, both ends capped.</item>
/// <item><see cref="Cone"/>: base of radius 0.5 at y = -0.5 (capped), apex at y = +0.5.</item>
/// <item><see cref="Capsule"/>: radius 0.5, total height 2: a cylinder from y = -0.5 to 0.5 with hemispheres
/// centred at y = ±0.5, reaching y = ±1. It is scaled like any other mesh (a stretched capsule is a stretched pill).</item>
/// <item><see cref="Wedge"/>: triangular prism (a ramp) spanning -0.5..0.5 in x; its cross-section is the right
/// triangle (z, y) = (-0.5, -0.5), (0.5, -0.5), (-0.5, 0.5): full square bottom, full square back face at z = -0.5,
/// sloped face rising from the front bottom edge to the back top edge.</item>
/// <item><see cref="Octahedron"/>: the six vertices (±0.5, 0, 0), (0, ±0.5, 0), (0, 0, ±0.5); flat faces (gems, rocks).</item>
/// </list>
/// Box, Wedge and Octahedron read best flat-shaded; the round kinds smooth-shaded.
/// </summary>
public enum PrimitiveKind
{
    Box,
    Sphere,
    Cylinder,
    Cone,
    Capsule,
    Wedge,
    Octahedron,
}
