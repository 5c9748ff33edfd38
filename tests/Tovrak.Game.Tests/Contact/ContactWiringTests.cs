/*
 * Calls CheckWiring directly on badly built objects and on the stage's own behaviours, then
 * compares the reported problems. The bad objects are made inside the stage's engine, so they go
 * away with the stage.
 */
using Tovrak.Game.Contact;
using Tovrak.Platform.Core;
using Tovrak.Platform.Physics;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Tests.Contact;

/// <summary>Scene mistakes in the contact set-up are refused at load time with a message that says what to fix.</summary>
public sealed class ContactWiringTests : IDisposable
{
    readonly LevelStage s = new();

    public void Dispose() => s.Dispose();

    /// <summary>
    /// Each call starts a fresh report, so problems from an earlier check of the same behaviour do
    /// not carry over.
    /// </summary>
    static IReadOnlyList<string> Check(IWiringCheck behaviour)
    {
        var report = new WiringReport();
        behaviour.CheckWiring(report);
        return report.Problems;
    }

    [Fact]
    public void A_health_bar_short_of_segments_or_images_is_reported()
    {
        var bar = s.Engine.Objects.Create("Bar");
        var manager = bar.AddComponent<TovrakHealthManager>();
        for (int i = 0; i < 5; i++) s.Engine.Objects.Create("Segment", bar).AddComponent<Image>();
        Assert.Contains(Check(manager), p => p.Contains("needs 13 children") && p.Contains("it has 5"));

        // Filling indexes 5 to 12 makes 13 children, which clears the count problem. Exact
        // equality then shows that the label at zero-based index 9 is the sole complaint.
        for (int i = 5; i < 13; i++) s.Engine.Objects.Create(i == 9 ? "Plain" : "Segment", bar).AddComponent(i == 9 ? new TextLabel() : new Image());
        Assert.Equal(new[] { "child 9 'Plain' of the health bar needs an Image" }, Check(manager));
    }

    [Fact]
    public void Contact_behaviours_without_a_trigger_on_their_object_are_reported()
    {
        var body = s.Engine.Objects.Create("Body");
        body.AddComponent(new CapsuleCollider());
        Assert.Contains(Check(body.AddComponent<TovrakCollision>()), p => p.Contains("needs a trigger collider"));
        // This object has no collider at all, while the body above has one that was not made a
        // trigger; both must be refused.
        var strike = s.Engine.Objects.Create("Strike");
        Assert.Contains(Check(strike.AddComponent<TovrakHitAction>()), p => p.Contains("needs a trigger collider"));
        Assert.Empty(Check(s.Body));
        Assert.Empty(Check(s.Strike));
        Assert.Empty(Check(s.Lives));
    }
}
