using System.Numerics;

namespace Tovrak.Rendering.Models.Scenery;

/// <summary>A rock spire about 1.6 tall with two smaller ones at its foot: a stalagmite, an ice spike, an obsidian needle.</summary>
internal sealed class SpireModel : ModelBase
{
    public SpireModel() : base(ModelNames.Spire) { }

    protected override void Build(in PoseInput pose, in Painter model)
    {
        var rock = Shades.Of(pose, Palette.Rock, Palette.RockDark, Palette.RockLight);
        model.Cone(new Vector3(0f, 0f, 0f), 0.34f, 1.6f, rock.Main);
        model.Cone(new Vector3(0.28f, 0f, -0.1f), 0.2f, 0.75f, rock.Dark);
        model.Cone(new Vector3(-0.24f, 0f, 0.12f), 0.16f, 0.55f, rock.Light);
    }
}
