using Tovrak.Platform.Core;

namespace Tovrak.Platform.Tests.Frame;

/// <summary>A behaviour that writes what happens to it into a shared journal.</summary>
public sealed class Probe : Behaviour
{
    public static readonly List<string> Journal = new();
    public string label = "";
    public SceneObject? other;

    protected internal override void OnCreated() => Journal.Add(label + ".created");
    protected internal override void OnBegin() => Journal.Add(label + ".begin");
    protected internal override void OnShown() => Journal.Add(label + ".shown");
    protected internal override void OnHidden() => Journal.Add(label + ".hidden");
    protected internal override void OnFrame() => Journal.Add(label + ".frame");
    protected internal override void OnLateFrame() => Journal.Add(label + ".late");
    protected internal override void OnDestroyed() => Journal.Add(label + ".destroyed");

    public void Mark(string what) => Journal.Add(label + "." + what);
    void A() => Mark("A");
    void B() => Mark("B");
    void C() => Mark("C");
    void ScheduleZeroFromInside() { CallAfter(nameof(C), 0); Mark("inside"); }
    public void Done() => Mark("done");

    public IEnumerator<float> Waits(float seconds)
    {
        Mark("r0");
        yield return seconds;
        Mark("r1");
        yield return seconds;
        Mark("r2");
    }
}
