/*
 * Turns each hook into an entry "label.event" on one static list, so that a test can compare the
 * order of events across several objects. The list outlives a test, which is why readers clear it
 * first.
 */
using Tovrak.Platform.Core;

namespace Tovrak.Platform.Tests.Frame;

/// <summary>A behaviour that writes what happens to it into a shared journal.</summary>
public sealed class Probe : Behaviour
{
    public static readonly List<string> Journal = new();
    /// <summary>
    /// Scene files in the tests use label and other as keys, so renaming these fields breaks that
    /// JSON.
    /// </summary>
    public string label = "";
    public SceneObject? other;

    protected override void OnCreated() => Journal.Add(label + ".created");
    protected override void OnBegin() => Journal.Add(label + ".begin");
    protected override void OnShown() => Journal.Add(label + ".shown");
    protected override void OnHidden() => Journal.Add(label + ".hidden");
    protected override void OnFrame() => Journal.Add(label + ".frame");
    protected override void OnLateFrame() => Journal.Add(label + ".late");
    protected override void OnDestroyed() => Journal.Add(label + ".destroyed");

    public void Mark(string what) => Journal.Add(label + "." + what);
    void A() => Mark("A");
    void B() => Mark("B");
    void C() => Mark("C");
    void ScheduleZeroFromInside() { CallAfter(nameof(C), 0); Mark("inside"); }
    public void Done() => Mark("done");

    /// <summary>
    /// The body starts at the first MoveNext, so r0 marks the routine's start and not the call to
    /// Waits.
    /// </summary>
    public IEnumerator<float> Waits(float seconds)
    {
        Mark("r0");
        yield return seconds;
        Mark("r1");
        yield return seconds;
        Mark("r2");
    }
}
