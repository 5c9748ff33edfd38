using System.Numerics;

namespace Tovrak.Rendering.Models.Props;

/// <summary>
/// A gold coin standing on its edge, face toward +Z, 0.5 across with a raised rim and a star, its face and a glow round
/// its rim shining of themselves. It does not spin by
/// itself; a spinning decoration on the object turns it.
/// </summary>
internal sealed class CoinModel : ModelBase
{
    public CoinModel() : base(ModelNames.Coin) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var gold = Shades.Of(pose, Palette.Coin, Palette.CoinRim, Palette.Coin);
        var face = model.Turn(new Vector3(0f, 0.25f, 0f), MathF.PI * 0.5f);
        face.Cylinder(Vector3.Zero, 0.25f, 0.06f, gold.Dark);
        // The face shines of itself, so a coin reads as gold in a dark cave as on a sunny meadow; the rim keeps the light.
        face.Glowing().Cylinder(Vector3.Zero, 0.2f, 0.075f, gold.Main.Scaled(0.94f));
        // A warm glow round its rim lifts it off whatever it is seen against.
        face.Glowing().Cylinder(new Vector3(0f, 0.05f, 0f), 0.275f, 0.01f, gold.Main.WithAlpha(110));
        // Star on both faces: two flattened gems crossed, shining of themselves so a coin shows in the dark too.
        var star = face.Glowing();
        for (int side = -1; side <= 1; side += 2)
        {
            var at = new Vector3(0f, side * 0.04f, 0f);
            star.Octahedron(at, new Vector3(0.2f, 0.02f, 0.08f), Quaternion.Identity, Palette.FireCore);
            star.Octahedron(at, new Vector3(0.08f, 0.02f, 0.2f), Quaternion.Identity, Palette.FireCore);
        }
        // A glint that sweeps across now and then.
        float glint = Ease.Bump(Ease.Frac(pose.Clock * 0.4f), 0f, 0.15f);
        if (glint > 0.01f)
            model.Ellipsoid(new Vector3(0.1f, 0.36f, 0.045f), new Vector3(0.03f * glint, 0.03f * glint, 0.01f), Palette.White);
    }
}
