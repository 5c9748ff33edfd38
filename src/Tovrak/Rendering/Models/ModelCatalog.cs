/*
 * Lists the program's built-in models by hand, with no scanning or self-registration, so a new
 * model class joins the set only once an entry is added here. The class keeps no state and hands
 * the models out as IModel, which leaves callers with a name, bounds and Emit rather than concrete
 * types.
 */
using Tovrak.Rendering.Models.Decor;
using Tovrak.Rendering.Models.Enemies;
using Tovrak.Rendering.Models.Ground;
using Tovrak.Rendering.Models.Hero;
using Tovrak.Rendering.Models.Level;
using Tovrak.Rendering.Models.Props;
using Tovrak.Rendering.Models.Scenery;
using Tovrak.Rendering.Models.SetPieces;

namespace Tovrak.Rendering.Models;

/// <summary>The built-in models, in the order <see cref="ModelKit.Names"/> lists them.</summary>
internal static class ModelCatalog
{
    /// <summary>
    /// Each call builds a new array and runs the constructors again. A model derived from ModelBase
    /// caches its measured bounds in the instance, so a second set would measure them again on
    /// first read. Type alone does not identify an entry: MushroomModel appears twice, once per
    /// danger value, and SpiderModel supplies three through its factory methods. Inserting an entry
    /// midway shifts the index of those after it.
    /// </summary>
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
        new ArenaGateModel(),
        new ArenaBarsModel(),
        new RockModel(),
        new FallingRockModel(),
        new DeckModel(),
        new DeckTopModel(),
        new PitFloorModel(),
        new PitGlowModel(),
        new FireballModel(),
        new TreeModel(),
        new BushModel(),
        new CloudModel(),
        new GrassModel(),
        new PineModel(),
        new FlowersModel(),
        new FernModel(),
        new ToadstoolModel(),
        new DeadTreeModel(),
        new LogModel(),
        new LedgeGrassModel(),
        new LedgeSnowModel(),
        new LedgeRockModel(),
        new LedgeCrystalModel(),
        new SpireModel(),
        new MountainModel(),
        new CrystalModel(),
        new BonesModel(),
        new TorchModel(),
        new FenceModel(),
        new ColumnModel(),
        new CliffModel(),
        new CaveMouthModel(),
        new GateModel(),
        new WindmillModel(),
        new ViaductModel(),
        new WaterfallModel(),
        new RuinModel(),
        new RibcageModel(),
        new FrozenFallsModel(),
        new GreatTreeModel(),
        new VolcanoModel(),
        new ShrineModel(),
    ];
}
