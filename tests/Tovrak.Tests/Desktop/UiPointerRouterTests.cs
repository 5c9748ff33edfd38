/*
 * Feeds hand-made pointer contacts to a UiPointerRouter and checks which controls it presses,
 * releases, hovers or focuses. One Update call, usually through Frame, plays one frame and carries
 * the contacts that are down, so a contact missing from the next call counts as lifted. The router
 * passes each button to the callback set in the constructor, which presses or releases it and logs
 * the accepted ones in calls; the press tests compare that list in order. Canvases and widgets are
 * built through the UiFixture before the first frame that should see them.
 */
using System.Numerics;
using Tovrak.Platform.UI;
using Tovrak.Platform.UI.Pointer;

namespace Tovrak.Tests.Desktop;

public class UiPointerRouterTests : IDisposable
{
    const float Width = 1920f;
    readonly UiFixture ui = new();
    /// <summary>
    /// Holds accepted presses and releases in the order they happened, so a test can check both the
    /// count and the sequence.
    /// </summary>
    readonly List<string> calls = new();
    readonly UiPointerRouter router;

    public UiPointerRouterTests()
    {
        router = new UiPointerRouter((b, down) =>
        {
            // Only a press or release the button accepts is logged, and the same answer goes back
            // to the router. An empty list therefore means nothing was accepted, not that the
            // callback was never called.
            bool done = down ? b.Press() : b.Release();
            if (done) calls.Add((down ? "down " : "up ") + b.Object.Name);
            return done;
        });
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Called with no arguments it is a frame with every finger lifted. The null is the free
    /// pointer's position, so these frames have nothing that can hover.
    /// </summary>
    void Frame(params PointerContact[] down) => router.Update(ui.Engine, Width, down, null);
    /// <summary>
    /// The id ties a contact to the same finger from frame to frame. Contacts that are down
    /// together need different ids.
    /// </summary>
    static PointerContact At(float x, float y, int id = 0) => new(id, new Vector2(x, y));

    [Fact]
    public void A_held_pointer_presses_once_and_releases_once_even_after_sliding_off()
    {
        var canvas = ui.Canvas("HUD", 0);
        var jump = ui.Button(canvas, "Jump", 200, 200);

        Frame(At(200, 200));
        Frame(At(205, 198));
        Frame(At(600, 600)); // slid off the control, still down
        // The contact is now far from the button, yet the press stays with Jump until the finger
        // lifts.
        Assert.True(jump.IsPressed);
        Frame();
        // A second empty frame would bring out a repeated release.
        Frame();

        Assert.Equal(new[] { "down Jump", "up Jump" }, calls);
        Assert.False(jump.IsPressed);
    }

    [Fact]
    public void The_topmost_canvas_takes_the_pointer_whatever_the_scene_order()
    {
        // The canvas with the higher order, 5 against 1, is created first. If the later canvas
        // simply won, Attack would be pressed instead of Resume.
        var panel = ui.Canvas("Panel", 5);
        var hud = ui.Canvas("HUD", 1);
        ui.Button(panel, "Resume", 300, 300);
        ui.Button(hud, "Attack", 300, 300);

        Frame(At(300, 300));
        Frame();

        Assert.Equal(new[] { "down Resume", "up Resume" }, calls);
    }

    [Fact]
    public void Inside_a_canvas_the_widget_drawn_last_is_on_top()
    {
        var canvas = ui.Canvas("HUD", 0);
        ui.Button(canvas, "Under", 300, 300);
        ui.Button(canvas, "Over", 300, 300);

        Frame(At(300, 300));

        Assert.Equal(new[] { "down Over" }, calls);
    }

    [Fact]
    public void A_panel_backdrop_shields_the_controls_beneath_it_but_a_label_or_a_decoration_does_not()
    {
        var hud = ui.Canvas("HUD", 0);
        ui.Button(hud, "Jump", 300, 300);
        ui.Button(hud, "Attack", 700, 300);
        ui.Button(hud, "RightWalk", 1100, 300);
        // Order 3 puts this canvas over the HUD. Each HUD button then has one kind of widget above
        // it: a plain image over Jump, a text label over Attack and a decoration image over
        // RightWalk.
        var overlay = ui.Canvas("Overlay", 3);
        var backdrop = ui.Widget(overlay, "Backdrop", 300, 300, 300);
        // The image is see-through and has no button, but it still stops the pointer because it is
        // not marked as a decoration.
        backdrop.AddComponent(new Image { Color = new Vector4(0, 0, 0, 0.6f) });
        ui.Widget(overlay, "Caption", 700, 300, 300).AddComponent(new TextLabel { Text = "Paused" });
        // A tutorial's ring, drawn over the control it points at.
        ui.Widget(overlay, "Ring", 1100, 300, 146).AddComponent(new Image { Shape = "ring", Color = Vector4.One, Decoration = true });

        // Three fingers in one frame, each with its own id, test the three overlaps independently.
        // Jump is missing from the expected list because the backdrop took its contact.
        Frame(At(300, 300), At(700, 300, id: 1), At(1100, 300, id: 2));

        Assert.Equal(new[] { "down Attack", "down RightWalk" }, calls);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("hidden")]
    [InlineData("disabled")]
    public void A_control_a_player_could_not_press_is_left_alone(string why)
    {
        var canvas = ui.Canvas("HUD", 0);
        var combo = ui.Button(canvas, "Combo", 300, 300);
        switch (why)
        {
            case "not interactable": combo.Interactable = false; break;
            case "hidden": combo.Object.SetActive(false); break;
            case "disabled": combo.Enabled = false; break;
        }

        Frame(At(300, 300));
        // The lift matters too: a control that was never pressed must not get a release.
        Frame();

        Assert.Empty(calls);
        Assert.False(combo.IsPressed);
    }

    [Fact]
    public void Two_fingers_hold_two_controls_and_each_lift_releases_its_own()
    {
        var canvas = ui.Canvas("HUD", 0);
        ui.Button(canvas, "RightWalk", 200, 200);
        ui.Button(canvas, "Jump", 1700, 200);

        Frame(At(200, 200, id: 1));
        Frame(At(200, 200, id: 1), At(1700, 200, id: 2));
        // Only id 2 is gone, so Jump is released while id 1 goes on holding RightWalk.
        Frame(At(200, 200, id: 1));
        Frame();

        Assert.Equal(new[] { "down RightWalk", "down Jump", "up Jump", "up RightWalk" }, calls);
    }

    [Fact]
    public void A_control_that_turns_non_interactable_while_held_still_gets_its_release()
    {
        var canvas = ui.Canvas("HUD", 0);
        var fire = ui.Button(canvas, "FireBall", 200, 200);

        Frame(At(200, 200));
        // Turned off between press and lift. The release must still reach the button, or it would
        // stay pressed with no finger on it.
        fire.Interactable = false;
        Frame();

        Assert.Equal(new[] { "down FireBall", "up FireBall" }, calls);
    }

    [Fact]
    public void Letting_go_of_everything_releases_held_controls_once()
    {
        var canvas = ui.Canvas("HUD", 0);
        ui.Button(canvas, "LeftWalk", 200, 200);

        Frame(At(200, 200));
        router.ReleaseAll();
        // ReleaseAll has already sent the release, so the lift seen in this frame must not send
        // another.
        Frame();

        Assert.Equal(new[] { "down LeftWalk", "up LeftWalk" }, calls);
    }

    [Fact]
    public void Hover_marks_only_the_pressable_control_under_the_free_pointer()
    {
        var canvas = ui.Canvas("HUD", 0);
        var play = ui.Button(canvas, "Play", 200, 200);
        var quit = ui.Button(canvas, "Quit", 600, 200);
        quit.Interactable = false;

        // Hover comes from the last argument, a pointer position with no contact down.
        router.Update(ui.Engine, Width, ReadOnlySpan<PointerContact>.Empty, new Vector2(200, 200));
        Assert.True(play.Hovered);
        // Moving onto a control that cannot be pressed clears the old hover without starting a new
        // one.
        router.Update(ui.Engine, Width, ReadOnlySpan<PointerContact>.Empty, new Vector2(600, 200));
        Assert.False(play.Hovered);
        Assert.False(quit.Hovered);
    }

    [Theory]
    [InlineData("left")]
    [InlineData("lost focus")]
    public void Hover_ends_when_the_pointer_leaves_the_window_or_the_window_its_focus(string how)
    {
        var play = ui.Button(ui.Canvas("HUD", 0), "Play", 200, 200);
        router.Update(ui.Engine, Width, ReadOnlySpan<PointerContact>.Empty, new Vector2(200, 200));
        Assert.True(play.Hovered);
        // No Update follows, so either call has to clear the hover by itself, on the button and in
        // the router.
        if (how == "left") router.PointerLeft(); else router.ReleaseAll();
        Assert.False(play.Hovered);
        Assert.Null(router.Hovered);
    }

    [Fact]
    public void A_shown_field_takes_the_focus_a_click_elsewhere_drops_it_and_a_click_on_it_brings_it_back()
    {
        var canvas = ui.Canvas("Names", 0);
        var field = ui.Widget(canvas, "Input", 500, 500, 200).AddComponent<TextInput>();
        var ok = ui.Button(canvas, "OK", 900, 500);

        Frame();
        Assert.Same(field, router.Focused);
        // The backspace removes the last letter typed: "Ana" becomes "An", and "na" then makes
        // "Anna".
        foreach (var c in "Ana\bna") router.Type(c);
        Assert.Equal("Anna", field.Text);

        // Nothing lies at this point, so the click only takes the focus away. The character typed
        // afterwards is dropped.
        Frame(At(1500, 900));
        Frame();
        Assert.Null(router.Focused);
        Assert.False(field.Focused);
        router.Type('x');
        Assert.Equal("Anna", field.Text);

        Frame(At(500, 500));
        Frame();
        Assert.True(field.Focused);
        // Clicks on a text field do not go through the button callback.
        Assert.Empty(calls);
        Assert.False(ok.IsPressed);
    }
}
