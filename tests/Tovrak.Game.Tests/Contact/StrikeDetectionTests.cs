/*
 * Drives the hero's strike collider by raising its contact begin and end by hand, and checks what
 * this does to health containers, to the hit resolver and to a mushroom's effect. Opening depends
 * on the hero's animation state, so tests put the hero into a state before raising the contact.
 * The resolver is created beside the loaded scene and is read back through its hitObject.
 */
using Tovrak.Game.Enemies;
using Tovrak.Platform.Core;
using Tovrak.Platform.Particles;
using Tovrak.Platform.Physics;
using Tovrak.Platform.Rendering;

namespace Tovrak.Game.Tests.Contact;

/// <summary>The strike collider hands what it enters to the hit resolver and breaks health containers open.</summary>
public sealed class StrikeDetectionTests : IDisposable
{
    readonly LevelStage s = new();
    readonly EnemyManagement resolver;

    public StrikeDetectionTests()
    {
        resolver = s.Engine.Objects.Create("EnemyManagement").AddComponent<EnemyManagement>();
        s.Frame();
    }

    public void Dispose() => s.Dispose();

    SceneObject Jar => s.Find("Pickups/Health Jar");

    [Fact]
    public void Striking_a_container_opens_it_on_one_of_its_two_contents()
    {
        var opened = new HashSet<int>();
        for (int seed = 1; seed <= 12; seed++)
        {
            // An opened jar stays open, so each seed needs a freshly loaded scene. The reseed
            // comes after the load, so random draws made while loading cannot shift the result.
            s.Engine.Scenes.LoadNow("Level_3");
            s.Frame();
            s.Engine.Services.Reseed(seed);
            var jar = Jar;
            s.PutHeroIn("Attack_1", "Attack_1");
            s.Strike.RaiseContactBegin(jar.GetComponent<BoxCollider>()!);

            Assert.False(jar.GetComponent<MeshRenderer>()!.Enabled);
            Assert.False(jar.GetComponent<BoxCollider>()!.Enabled);
            // Unequal flags mean exactly one of the two contents is showing.
            Assert.NotEqual(jar.GetChild(0).ActiveSelf, jar.GetChild(1).ActiveSelf);
            opened.Add(jar.GetChild(0).ActiveSelf ? 0 : 1);
            Assert.True(jar.GetChild(2).GetComponent<ParticleSystem>()!.IsPlaying);
            Assert.Equal("healthContainer", LevelStage.Playing(s.Sounds.sm));
        }
        // Twelve seeds have to reach both contents; a choice that always fell on the same one
        // would fail here.
        Assert.Equal(new HashSet<int> { 0, 1 }, opened);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("Jump", "Jump")]
    public void Walking_or_jumping_into_a_container_leaves_it_closed_but_the_resolver_still_hears_of_it(string? trigger, string? state)
    {
        // The null row leaves the hero in the state the scene starts with.
        if (trigger is not null) s.PutHeroIn(trigger, state!);
        var collider = Jar.GetComponent<BoxCollider>()!;
        s.Strike.RaiseContactBegin(collider);
        Assert.Same(Jar, resolver.hitObject);
        Assert.True(Jar.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(collider.Enabled);
        Assert.False(Jar.GetChild(0).ActiveSelf);
        Assert.False(Jar.GetChild(1).ActiveSelf);
    }

    [Theory]
    [InlineData("EnemyMushroom", false)]
    [InlineData("EnemyMushroom2", true)]
    [InlineData("Mushroom", true)]
    public void Leaving_a_mushroom_part_hides_its_effect(string parentName, bool effectStays)
    {
        var parent = s.Engine.Objects.Create(parentName);
        var part = s.Thing("Cap", "Enemy", 1f, parent);
        // A and B fill children 0 and 1, which makes Effect child 2. The rows show that the
        // parent's name must match exactly: EnemyMushroom2 and Mushroom leave the effect on.
        s.Engine.Objects.Create("A", part);
        s.Engine.Objects.Create("B", part);
        var effect = s.Engine.Objects.Create("Effect", part);
        s.Strike.RaiseContactEnd(part.GetComponent<Collider>()!);
        Assert.Equal(effectStays, effect.ActiveSelf);
    }
}
