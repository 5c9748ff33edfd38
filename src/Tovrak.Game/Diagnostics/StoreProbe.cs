using Tovrak.Platform.Core;

namespace Tovrak.Game.Diagnostics;

/// <summary>Self-test scene: counts its runs in the save store.</summary>
public sealed class StoreProbe : Behaviour
{
    public string key = "SelfTestRuns";

    protected override void OnBegin()
    {
        int runs = Store.GetInt(key) + 1;
        Store.SetInt(key, runs);
        Log($"store {key} = {Store.GetInt(key)}");
        Log($"scene {Scenes.ActiveScene.Name} index {Scenes.ActiveScene.BuildIndex}");
    }
}
