/*
 * Checks the controller files in the animation folder at two depths. Each json file found there is
 * loaded and has its parameters worked in turn, so a new file is covered without touching the
 * code. The enemy tests then pin down names and timing for particular files: which parameters and
 * states must exist, that a trigger plays its state and returns, and that the zombie's bool raises
 * and lowers it. Each test builds its own machine and advances it at 60 frames a second.
 */
using Tovrak.Platform.Animation;

namespace Tovrak.Platform.Tests.Animation;

public class ShippedControllersTests
{
    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        // Sorted by ordinal value, since the file system promises no order; the bare file name
        // keeps the case names free of machine paths.
        foreach (var path in Directory.GetFiles(ContentFiles.AnimationFolder, "*.json").Order(StringComparer.Ordinal))
            data.Add(System.IO.Path.GetFileName(path));
        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_shipped_controller_loads_and_plays(string file)
    {
        var data = AnimationControllerData.Load(ContentFiles.Path(file));
        // A warning from the machine fails the test at once, while it is built or while it plays.
        var m = new AnimationStateMachine(data, w => Assert.Fail(w));
        // Firing every trigger and flipping every bool must never wedge the machine in an invalid state.
        foreach (var p in data.Parameters)
        {
            // Bools stay flipped for the rest of the loop, so later parameters meet the state that
            // earlier ones left behind. The order of parameters in the file therefore matters.
            if (p.Kind == AnimationParameterKind.Trigger) m.SetTrigger(p.Name);
            else m.SetBool(p.Name, !p.DefaultValue);
            // Half a second for each parameter, so transitions can follow before the state is
            // checked.
            for (int i = 0; i < 30; i++) m.Update(1f / 60f);
            Assert.Contains(data.Layers[0].States, s => s.Name == m.CurrentStateName(0));
        }
    }

    public static TheoryData<string, string[], string[]> Enemies => new()
    {
        // file, parameters that game rules set on it, states it must have
        { "spider.json", [], ["Walk"] },
        { "mushroom.json", ["Attack", "Damage"], ["Idle", "Attack", "Damage"] },
        { "zombie.json", ["Grow", "Damage"], ["Hidden", "Grow", "Grown"] },
        { "bat.json", ["attack", "Damage"], ["Attack", "Damage"] },
        { "ghost.json", ["attack", "Damage"], ["Attack", "Damage"] },
        { "slime.json", ["attack", "Damage"], ["Attack", "Damage"] },
        { "skeleton.json", ["attack", "Damage"], ["Walk", "Attack", "Damage"] },
        { "golem.json", ["attack", "Damage"], ["Walk", "Attack", "Damage"] },
    };

    [Theory]
    [MemberData(nameof(Enemies))]
    public void Enemy_controllers_answer_the_parameters_game_rules_set(string file, string[] parameters, string[] states)
    {
        var data = AnimationControllerData.Load(ContentFiles.Path(file));
        // An empty list, as for the spider, checks no parameters and leaves only the states.
        foreach (var name in parameters) Assert.NotNull(data.FindParameter(name));
        foreach (var name in states) Assert.Contains(data.Layers[0].States, s => s.Name == name);
    }

    [Theory]
    [InlineData("mushroom.json", "Attack", "Attack", "Idle")]
    [InlineData("golem.json", "attack", "Attack", "Walk")]
    [InlineData("skeleton.json", "Damage", "Damage", "Walk")]
    public void An_enemy_trigger_plays_its_state_once_and_returns(string file, string trigger, string state, string back)
    {
        var m = new AnimationStateMachine(AnimationControllerData.Load(ContentFiles.Path(file)));
        m.SetTrigger(trigger);
        m.Update(1f / 60f);
        Assert.Equal(state, m.CurrentStateName(0));
        // a trigger repeated on every physics step while touching must not stack up
        for (int i = 0; i < 5; i++) { m.SetTrigger(trigger); m.Update(1f / 60f); }
        // Read while the triggered state is still current, since afterwards it would give the
        // length of the state returned to.
        float seconds = m.CurrentState(0).Length;
        // A full length from here is enough, as the state began at least five frames ago. With 0.5
        // s this runs 30 frames; a trigger still pending could start the state again and keep the
        // machine from being back.
        for (int i = 0; i < (int)Math.Ceiling(seconds * 60f); i++) m.Update(1f / 60f);
        Assert.Equal(back, m.CurrentStateName(0));
    }

    [Fact]
    public void The_zombie_plant_grows_while_the_hero_is_near_and_sinks_back()
    {
        var m = new AnimationStateMachine(AnimationControllerData.Load(ContentFiles.Path("zombie.json")));
        m.SetBool("Grow", true);
        // Sixty updates make one second, the time allowed for growing and again for sinking.
        for (int i = 0; i < 60; i++) m.Update(1f / 60f);
        Assert.Equal("Grown", m.CurrentStateName(0));
        m.SetBool("Grow", false);
        for (int i = 0; i < 60; i++) m.Update(1f / 60f);
        Assert.Equal("Hidden", m.CurrentStateName(0));
    }
}
