using System.Numerics;

namespace Tovrak.Rendering.Models.Level;

/// <summary>
/// A moving deck's body, in the unit box a scaled deck object gives it (its top at y = 0.5): a timber hull bound by
/// iron straps with bolt heads along the front and a keel beam under it, so it reads as a made thing that carries
/// weight. Its main colour is the timber, its second the iron.
/// </summary>
internal sealed class DeckModel : ModelBase
{
    private const int Straps = 3;

    public DeckModel() : base(ModelNames.Deck) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var wood = Shades.Of(pose, Palette.WoodDark, Palette.WoodDark.Scaled(0.7f), Palette.Wood);
        var iron = pose.AccentOr(Palette.Iron);
        model.Box(new Vector3(0f, 0.05f, 0f), new Vector3(1f, 0.9f, 1f), wood.Main);
        // A keel beam below, narrower, in the dark.
        model.Box(new Vector3(0f, -0.48f, 0f), new Vector3(0.8f, 0.12f, 0.7f), wood.Dark);
        for (int i = 0; i < Straps; i++)
        {
            float x = -0.36f + 0.72f * i / (Straps - 1);
            // The strap wraps the front, the bottom and the back; two bolt heads hold it at the front.
            model.Box(new Vector3(x, 0.02f, 0f), new Vector3(0.07f, 0.98f, 1.03f), iron);
            model.Box(new Vector3(x, -0.43f, 0f), new Vector3(0.07f, 0.06f, 1.03f), iron.Scaled(0.8f));
            for (int k = 0; k < 2; k++)
                model.Box(new Vector3(x, 0.28f - 0.5f * k, -0.522f), new Vector3(0.035f, 0.16f, 0.02f), iron.Scaled(1.25f));
        }
        // A lighter band where the deck's top meets the hull.
        model.Box(new Vector3(0f, 0.46f, -0.505f), new Vector3(1.0f, 0.08f, 0.02f), wood.Light);
    }
}

/// <summary>
/// The walking surface on top of a moving deck, in its own flat unit box: timber planks across it with dark gaps and
/// a band of warning stripes along the front edge, so a deck that moves is told apart from ground that stays.
/// Its main colour is the stripes' bright half.
/// </summary>
internal sealed class DeckTopModel : ModelBase
{
    private const int Planks = 6, Stripes = 9;

    public DeckTopModel() : base(ModelNames.DeckTop) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var warn = pose.BodyOr(new ModelColor(255, 216, 74));
        var wood = new Shades(Palette.Wood, Palette.WoodDark, Palette.Wood.Lerp(ModelColor.White, 0.2f));
        model.Box(new Vector3(0f, -0.2f, 0f), new Vector3(1f, 0.6f, 1f), wood.Dark);
        for (int i = 0; i < Planks; i++)
        {
            float z = -0.5f + (i + 0.5f) / Planks;
            var shade = i % 3 == 0 ? wood.Main : i % 3 == 1 ? wood.Light : wood.Main.Scaled(0.9f);
            model.Box(new Vector3(0.01f * (i % 2), 0.2f, z), new Vector3(0.98f, 0.6f, 1f / Planks - 0.02f), shade);
        }
        // Warning stripes along the front edge: bright and dark in turn.
        for (int i = 0; i < Stripes; i++)
        {
            float x = -0.5f + (i + 0.5f) / Stripes;
            var c = i % 2 == 0 ? warn : new ModelColor(40, 36, 32);
            model.Box(new Vector3(x, 0.05f, -0.49f), new Vector3(1f / Stripes, 1.1f, 0.04f), c);
        }
    }
}
