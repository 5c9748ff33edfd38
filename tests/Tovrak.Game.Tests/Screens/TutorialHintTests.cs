/*
 * Plays Level_1 and reads the tutorial's hint objects: which are active, whether the ring shows
 * and what the label says. The theory makes the right walk with one device, which brings on the
 * jump hint, and checks that hint against the device and the on-screen controls mode. The other
 * tests rebind the jump key while its hint is up, and hit-test the HUD buttons underneath the
 * rings.
 */
using Tovrak.Platform.Core;
using Tovrak.Platform.Input;
using Tovrak.Platform.Settings;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Tests.Screens;

/// <summary>The tutorial's hints in Level_1 as each kind of player sees them: a ring round the on-screen control
/// only while the controls are shown, and a label that names the keys (or the pad button) the player has.</summary>
public class TutorialHintTests
{
    /// <summary>
    /// Under Automatic the device decides, and only the pointer keeps the ring; Always and Never
    /// overrule it. The wording goes with the ring: "Jump" and the keys beside a ringed control,
    /// "Press … to jump" without one.
    /// </summary>
    [Theory]
    // How the right walk is pressed, the on-screen controls mode, then whether the jump hint's ring shows and what it says.
    [InlineData("pointer", OnScreenControls.Automatic, true, "Jump  (Space / W)")]
    [InlineData("keys", OnScreenControls.Automatic, false, "Press Space / W to jump")]
    [InlineData("pad", OnScreenControls.Automatic, false, "Press A to jump")]
    [InlineData("keys", OnScreenControls.Always, true, "Jump  (Space / W)")]
    [InlineData("pointer", OnScreenControls.Never, false, "Press Space / W to jump")]
    public void A_hint_rings_the_control_only_while_it_is_shown_and_names_what_to_press(string device, OnScreenControls mode, bool ring, string text)
    {
        using var play = new ScenePlay("Level_1", 0.2);
        play.Engine.Settings.Current.OnScreenControls = mode;
        play.Seconds(1.0 / 60);
        var right = play.Engine.Scenes.Find("TutorialHints/Hint Right")!;
        Assert.True(right.ActiveSelf);
        // No device has been used yet, and Automatic then counts as showing the controls, so only
        // Never hides the ring.
        Assert.Equal(mode != OnScreenControls.Never, play.Engine.Scenes.Find("TutorialHints/Hint Right/Ring")!.ActiveSelf);
        Assert.Equal(mode == OnScreenControls.Never ? "Press Right / D to walk right" : "Walk right  (Right / D)", Label(play, "Hint Right"));

        switch (device)
        {
            case "pointer":
                // Press is called straight on the button component, without a pointer event, so
                // the use of a pointer has to be noted separately.
                play.Input(i => i.NotePointerUse());
                play.Component<Button>("HUD/RightWalk").Press();
                play.Seconds(0.1);
                play.Component<Button>("HUD/RightWalk").Release();
                break;
            case "pad":
                play.Input(i => i.SetPad(PadButton.DPadRight, true));
                play.Input(i => i.SetPad(PadButton.DPadRight, false));
                break;
            default:
                play.Press(Key.Right);
                break;
        }
        // The jump hint does not replace the walk hint at once; 1.2 s leaves time for the change.
        play.Seconds(1.2);
        Assert.True(play.Engine.Scenes.Find("TutorialHints/Hint Jump")!.ActiveSelf);
        Assert.Equal(ring, play.Engine.Scenes.Find("TutorialHints/Hint Jump/Ring")!.ActiveSelf);
        Assert.Equal(text, Label(play, "Hint Jump"));
    }

    [Fact]
    public void A_hint_names_the_key_the_player_bound()
    {
        using var play = new ScenePlay("Level_1", 0.2);
        play.Press(Key.Right);
        play.Seconds(1.2);
        var bindings = play.Engine.Actions.Bindings;
        // Key.None leaves the second slot empty, so the label names J alone, with no slash as in
        // "Space / W".
        bindings.Restore(bindings.IndexOf("jump"), new ActionBinding(Key.J, Key.None, PadButton.A), []);
        play.Seconds(0.05);
        Assert.Equal("Press J to jump", Label(play, "Hint Jump"));
    }

    [Fact]
    public void Every_ringed_control_takes_the_pointer_through_its_ring_and_label()
    {
        using var play = new ScenePlay("Level_1", 0.2);
        var hits = new Platform.UI.Pointer.UiHitTester();
        foreach (var (hint, control) in new[] { ("Hint Right", "RightWalk"), ("Hint Jump", "Jump"), ("Hint Attack", "Attack") })
        {
            play.Engine.Scenes.Find($"TutorialHints/{hint}")!.SetActive(true);
            var button = play.Engine.Scenes.Find($"HUD/{control}")!;
            // Refreshed for each hint after it is switched on, so that the tester works with the
            // ring and label now lying over the button.
            hits.Refresh(play.Engine);
            // Layout and hit test must use the same canvas width, or the points would miss the
            // button. The second point lies 2 units inside the right edge.
            var box = UiLayout.Compute(button, 1920f);
            Assert.True(UiLayout.Compute(play.Engine.Scenes.Find($"TutorialHints/{hint}/Ring")!, 1920f).Contains(box.Center), $"{hint}'s ring is not round {control}");
            // The middle and the rim, where the ring is drawn.
            foreach (var point in new[] { box.Center, box.Center + new System.Numerics.Vector2(box.Width / 2f - 2f, 0) })
                Assert.Same(button, hits.HitTest(point, 1920f));
        }
    }

    static string Label(ScenePlay play, string hint) => play.Component<TextLabel>($"TutorialHints/{hint}/Label/Text").Text;
}
