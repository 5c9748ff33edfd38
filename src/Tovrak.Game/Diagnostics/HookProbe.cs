using Tovrak.Platform.Core;

namespace Tovrak.Game.Diagnostics;

/// <summary>Self-test scene: logs its hooks, so a run shows the order the engine calls them in.</summary>
public sealed class HookProbe : Behaviour
{
    public string label = "";
    public int framesToLog = 1;
    int frames;

    protected override void OnCreated() => Log($"hook {label} created");
    protected override void OnShown() => Log($"hook {label} shown");
    protected override void OnBegin() => Log($"hook {label} begin");
    protected override void OnHidden() => Log($"hook {label} hidden");
    protected override void OnDestroyed() => Log($"hook {label} destroyed");

    protected override void OnFrame()
    {
        if (frames < framesToLog) Log($"hook {label} frame {Time.Frame}");
    }

    protected override void OnLateFrame()
    {
        if (frames++ < framesToLog) Log($"hook {label} late {Time.Frame}");
    }
}
