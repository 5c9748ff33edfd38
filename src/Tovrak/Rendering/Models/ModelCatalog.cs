using Tovrak.Rendering.Models.Decor;
using Tovrak.Rendering.Models.Enemies;
using Tovrak.Rendering.Models.Hero;
using Tovrak.Rendering.Models.Props;

namespace Tovrak.Rendering.Models;

/// <summary>The built-in models, in the order <see cref="ModelKit.Names"/> lists them.</summary>
internal static class ModelCatalog
{
    public static IModel[] CreateAll() =>
    [
        new HeroModel(),
        SpiderModel.Common(),
        SpiderModel.King(),
        SpiderModel.Hanging(),
        new MushroomModel(danger: false),
        new MushroomModel(danger: true),
        new ZombiePlantModel(),
        new BatModel(),
        new GhostModel(),
        new SlimeModel(),
        new SkeletonBossModel(),
        new GolemModel(),
        new CrateModel(),
        new HealthJarModel(),
        new CoinModel(),
        new HeartModel(),
        new CheckpointFlagModel(),
        new FinishGateModel(),
        new SpikesModel(),
        new PendulumModel(),
        new RockModel(),
        new FireballModel(),
        new TreeModel(),
        new BushModel(),
        new CloudModel(),
        new GrassModel(),
    ];
}
