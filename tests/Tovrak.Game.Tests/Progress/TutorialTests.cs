/*
 * Drives the tutorial that opens the hero's controls one by one: walk right, jump, jump again in
 * the air while time is frozen, then strike. The first tests call the controller directly on a
 * HeroStage; the later ones play Level_1 with keys, frame by frame. Finishing stores the
 * TutorialEnable key, and a tutorial that finds it at its start opens everything at once. The
 * random test reloads the level for each seed, presses keys in any order and then follows the
 * hints, which must still lead to that key.
 */
using Tovrak.Game.Hero;
using Tovrak.Game.Progress;
using Tovrak.Game.Screens;
using Tovrak.Game.Tests.Hero;
using Tovrak.Platform.Core;
using Tovrak.Platform.Input;

namespace Tovrak.Game.Tests.Progress;

public class TutorialTests
{
    [Fact]
    public void The_walk_through_teaches_right_jump_air_jump_and_strike_then_opens_everything()
    {
        using var s = new HeroStage();
        var t = s.AddTutorial();
        Assert.Contains("tutorial on", s.Log);
        Assert.True(t.hand_R!.ActiveSelf);

        // Left is not open yet, so the press must leave the hero standing.
        s.Controller.LeftWalkOnDown();
        Assert.False(s.Controller.isStart);
        Assert.Equal(0, s.Controller.speed);

        s.Controller.RightWalkOnDown();
        Assert.True(s.Controller.isStart);
        Assert.False(t.hand_R.ActiveSelf);
        s.Controller.RightWalkUp();
        // The next hint comes after a delay, so it is checked after just over a second of frames,
        // not right after the release.
        s.Seconds(1.05);
        Assert.True(t.hand_J!.ActiveSelf);
        Assert.True(t.enableJump);
        // Walking right is closed again while the jump is taught.
        s.Controller.RightWalkOnDown();
        Assert.False(s.Controller.isStart);

        s.Controller.Jump();
        s.LeaveGround();
        // The freeze comes about half a second after a jump, with the hero off the ground.
        s.Seconds(0.55);
        Assert.True(t.HandMsg!.ActiveSelf);
        Assert.Equal(0f, s.Engine.Clock.TimeScale);
        float y = s.Hero.Transform.Position.Y;
        // Frames go on while the time scale is 0, so an unchanged height shows that the hero
        // really hangs in the air.
        s.Seconds(1);
        Assert.Equal(y, s.Hero.Transform.Position.Y, 4);

        // One press does both: it ends the freeze and counts as the air jump.
        s.Controller.Jump();
        Assert.Equal(1f, s.Engine.Clock.TimeScale);
        Assert.False(t.HandMsg.ActiveSelf);
        Assert.Equal(Tovrak.Game.Hero.GamePlayAction.JumpState.Double, s.Controller.jumpState);
        s.Seconds(1.05);
        Assert.True(t.hand_A!.ActiveSelf);
        Assert.False(t.enableJump);

        s.Controller.Attack_Down();
        Assert.False(t.hand_A.ActiveSelf);
        s.Seconds(1.05);
        Assert.True(t.enableLeft && t.enableRight && t.enableJump && t.enableAttack);
        Assert.Equal("Done", s.Engine.Store.GetString(ProgressKeys.TutorialEnable));
    }

    [Fact]
    public void A_completed_tutorial_opens_everything_at_once_and_gives_no_hints()
    {
        using var s = new HeroStage();
        // Must be stored before the tutorial is added, which reads it as it starts.
        s.Engine.Store.SetString(ProgressKeys.TutorialEnable, "Done");
        var t = s.AddTutorial();
        Assert.Contains("tutorial off", s.Log);
        Assert.True(t.enableLeft && t.enableRight && t.enableJump && t.enableAttack);
        s.Controller.RightWalkOnDown();
        Assert.False(t.hand_R!.ActiveSelf);
        // Longer than the delay after which the jump hint would otherwise appear.
        s.Seconds(1.1);
        Assert.False(t.hand_J!.ActiveSelf);
    }

    [Fact]
    public void A_tutorial_left_from_an_unloaded_scene_gates_nothing()
    {
        using var s = new HeroStage();
        var t = s.AddTutorial();
        s.Engine.Objects.Destroy(t.Object, 0f);
        s.Frame();
        // The static still refers to the destroyed tutorial, so the controller cannot go by null
        // alone; a closed gate would leave the speed at 0.
        Assert.Same(t, TutorialScript.instance);
        s.Controller.LeftWalkOnDown();
        Assert.True(s.Controller.isStart);
        Assert.Equal(-6, s.Controller.speed);
    }

    [Fact]
    public void The_jump_that_ends_the_freeze_is_taken_even_while_a_combo_plays()
    {
        using var s = new HeroStage(comboCount: 2);
        var t = s.AddTutorial();
        s.Controller.RightWalkOnDown();
        s.Controller.RightWalkUp();
        s.Seconds(1.05);
        s.Controller.Jump();
        s.LeaveGround();
        s.Seconds(0.55);
        s.Controller.Jump(); // ends the first freeze with the air jump
        s.Seconds(0.1);
        s.Controller.Jump(); // one more in the air: a second freeze half a second later
        s.Seconds(0.2);
        s.Land();            // on a ledge close by
        // 0.2 and 0.35 make 0.55 seconds since the jump, just past the half second. The landing in
        // between does not call off the freeze.
        s.Seconds(0.35);
        Assert.Equal(0f, s.Engine.Clock.TimeScale);

        s.Controller.Combo_Down(); // the combo works throughout the tutorial, frozen or not
        s.Frame();
        s.Controller.Combo_Up();
        // Makes sure that the combo is playing when the jump comes; without it the test would
        // prove nothing.
        Assert.True(s.Controller.CurrentStateHasTag(HeroAnimation.AttackTag));
        s.Controller.Jump();
        Assert.Equal(1f, s.Engine.Clock.TimeScale);
        Assert.False(t.HandMsg!.ActiveSelf);
        s.Seconds(1.05);
        Assert.True(t.hand_A!.ActiveSelf);
    }

    // Level_1 from a fresh data folder, played with keys from the scene's first frame.
    static ScenePlay FreshLevel() => new("Level_1", 0);

    [Fact]
    public void A_jump_in_the_air_after_the_air_jump_does_not_freeze_the_game_once_the_strike_is_taught()
    {
        using var play = FreshLevel();
        Until(play, 0.5);
        play.Key(Key.Right, true);
        // The jump from the ground, the air jump that ends the freeze, and one more 0.6 seconds
        // later, before the strike hint is due.
        foreach (var at in new[] { 2.0, 3.0, 3.6 })
        {
            Until(play, at);
            Press(play, Key.Space);
        }
        play.Seconds(2);
        var t = TutorialScript.instance!;
        Assert.Equal(1f, play.Engine.Clock.TimeScale);
        Assert.False(t.HandMsg!.ActiveSelf);
        Assert.True(t.hand_A!.ActiveSelf);
        Press(play, Key.Down);
        play.Seconds(1.1);
        Assert.True(play.Engine.Store.HasKey(ProgressKeys.TutorialEnable));
    }

    [Fact]
    public void No_sequence_of_the_tutorials_inputs_leaves_the_game_frozen_or_the_tutorial_stuck()
    {
        using var play = FreshLevel();
        for (int seed = 1; seed <= 100; seed++)
        {
            // An earlier seed may have finished the tutorial; with its key left, the level would
            // start with everything open.
            play.Engine.Store.DeleteKey(ProgressKeys.TutorialEnable);
            Assert.True(play.Engine.Scenes.LoadNow("Level_1"), play.Engine.Scenes.LastLoadError);
            play.Seconds(1.0 / 60);
            // A fixed seed gives the same choices on each run, so the seed named in a failure can
            // be played again.
            var rng = new Random(seed);
            // Created after the load, because it takes hold of the hero and the pause panel of the
            // current scene.
            var presses = new TutorialPresses(play);
            if (rng.Next(2) == 0) presses.EarnCombo();
            var trail = new List<string>();
            // The upper bound is exclusive: 4 to 19 events.
            int events = rng.Next(4, 20);
            for (int e = 0; e < events; e++)
            {
                // Mostly quick presses, as when mashing, now and then a longer wait.
                play.Seconds(rng.Next(5) == 0 ? rng.NextDouble() * 1.5 : rng.NextDouble() * 0.4);
                // The time is read before the press runs its frames, so it marks when the event
                // began.
                trail.Add($"{play.Engine.Clock.RealTime:0.00} {presses.Random(rng)}");
            }
            // Has to come before the check below: time stopped by an open pause panel would look
            // like a freeze of the tutorial.
            presses.LetGo();

            string Where() => $"seed {seed}: {string.Join(", ", trail)}";
            // A freeze is only ever the tutorial's moment in the air, and the jump that ends it is taken.
            if (play.Engine.Clock.TimeScale == 0f)
            {
                Assert.True(TutorialScript.instance!.HandMsg!.ActiveSelf, "frozen without the message; " + Where());
                Press(play, Key.Space);
                Assert.True(play.Engine.Clock.TimeScale == 1f, "the jump did not end the freeze; " + Where());
            }
            Assert.True(FollowHints(play), "the hints no longer lead to the end; " + Where());
        }
    }

    /// <summary>What a player can do during the tutorial: the gated keys, the combo and fireball, pause and resume.</summary>
    sealed class TutorialPresses(ScenePlay play)
    {
        /// <summary>
        /// The weights add up to 18, so a third of the picks are jumps.
        /// </summary>
        static readonly (int weight, string what)[] Table =
        {
            (6, "Space"), (3, "Right"), (2, "Left"), (2, "Down"), (2, "Combo"), (1, "FireBall"), (1, "Pause"), (1, "Resume"),
        };
        readonly HashSet<Key> held = new();
        readonly GamePlayAction hero = GamePlayAction.instance!;
        readonly SceneObject pausePanel = play.Engine.Scenes.Find("PausePanel")!;

        /// <summary>
        /// Makes the combo usable without a fight: the count is put at its threshold and the button
        /// is enabled.
        /// </summary>
        public void EarnCombo()
        {
            hero.ComboCount = hero.comboEnableCount;
            hero.btnCombo!.Interactable = true;
        }

        public string Random(Random rng)
        {
            int pick = rng.Next(Table.Sum(t => t.weight));
            // Takes each weight off the pick until it falls below zero. A pick of 7 gives 1 after
            // Space and -2 after Right, so Right is chosen; First stops there, so the changed pick
            // does no harm.
            string what = Table.First(t => (pick -= t.weight) < 0).what;
            switch (what)
            {
                case "Space": Press(play, Key.Space); return "Space press";
                case "Right": return Toggle(Key.Right);
                case "Left": return Toggle(Key.Left);
                case "Down": return Toggle(Key.Down);
                case "Combo":
                    hero.Combo_Down();
                    play.Seconds(1.0 / 60);
                    hero.Combo_Up();
                    return "Combo";
                case "FireBall": hero.FireBall(); return "FireBall";
                case "Pause": pausePanel.SetActive(true); return "Pause";
                default: Resume(); return "Resume";
            }
        }

        string Toggle(Key key)
        {
            // Add returns false for a key already held, so picking the same key again lets it go.
            bool down = held.Add(key);
            if (!down) held.Remove(key);
            play.Key(key, down);
            return $"{key} {(down ? "down" : "up")}";
        }

        void Resume()
        {
            // Only acts while the panel is shown, so a Resume without a Pause changes nothing.
            if (pausePanel.ActiveSelf) pausePanel.GetComponent<GamePaused>()!.OnDisableCalled(nameof(GamePaused.GameResumed));
        }

        /// <summary>Releases every held key and leaves the pause panel, as a player who wants to go on would.</summary>
        public void LetGo()
        {
            foreach (var key in held) play.Key(key, false);
            held.Clear();
            Resume();
            // Longer than the half second between a jump and its freeze, so a freeze still pending
            // comes before the caller looks for it.
            play.Seconds(0.6);
        }
    }

    // Presses what the hints ask for until the tutorial writes its completion, with the keys bound now: keys mashed
    // while the pause panel had them may have gone through its options screen and changed a binding.
    static bool FollowHints(ScenePlay play)
    {
        // At most twelve rounds, so a stuck tutorial ends in false and not in an endless loop.
        for (int i = 0; i < 12 && !play.Engine.Store.HasKey(ProgressKeys.TutorialEnable); i++)
        {
            // Read anew each round, as the open controls change. The message or an open jump
            // without the strike asks for a jump; the strike goes before walking, since at the end
            // all controls are open.
            var t = TutorialScript.instance!;
            if (t.HandMsg!.ActiveSelf || t.enableJump && !t.enableAttack) PressAction(play, "jump");
            else if (t.enableAttack) PressAction(play, "strike");
            else if (t.enableRight) PressAction(play, "walkRight");
            // Longer than the delay of about a second between steps, so the next control is open
            // before the next press.
            play.Seconds(1.6);
        }
        return play.Engine.Store.HasKey(ProgressKeys.TutorialEnable);
    }

    /// <summary>
    /// Counts real time, which runs on during a freeze; game time would stand still and the loop
    /// would not end. The small tolerance absorbs rounding in the summed frame times, which could
    /// cost an extra frame.
    /// </summary>
    static void Until(ScenePlay play, double realTime)
    {
        while (play.Engine.Clock.RealTime < realTime - 1e-6) play.Seconds(1.0 / 60);
    }

    static void PressAction(ScenePlay play, string action)
    {
        var b = play.Engine.Actions.Bindings.Of(action);
        // The first key is preferred, then the second; with neither bound, the pad button is used.
        var key = b.First != Key.None ? b.First : b.Second;
        if (key != Key.None) { Press(play, key); return; }
        play.Input(i => i.SetPad(b.Pad, true));
        play.Input(i => i.SetPad(b.Pad, false));
    }

    /// <summary>
    /// Each call runs a frame, so the game sees the key down in one frame and up in the next.
    /// </summary>
    static void Press(ScenePlay play, Key key)
    {
        play.Key(key, true);
        play.Key(key, false);
    }
}
