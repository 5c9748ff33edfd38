using Tovrak.Hosting;
using Tovrak.Input;
using Tovrak.Platform.UI;
using Key = Tovrak.Platform.Input.Key;
using MouseButton = Tovrak.Platform.Input.MouseButton;
using PadButton = Tovrak.Platform.Input.PadButton;

namespace Tovrak.Desktop;

/// <summary>The window's input, reported through the game's input feed so --record captures it.</summary>
internal sealed class FeedInput : IPlayerInput
{
    readonly InputFeed feed;
    readonly bool pauseOnFocusLoss;

    /// <param name="pauseOnFocusLoss">False while an input script plays: the script, not the desktop, says what happens.</param>
    public FeedInput(InputFeed feed, bool pauseOnFocusLoss)
    {
        this.feed = feed;
        this.pauseOnFocusLoss = pauseOnFocusLoss;
    }

    public void Key(Key key, bool down) => feed.Key(key, down);
    public void Pad(PadButton button, bool down) => feed.Pad(button, down);
    public bool Control(Button button, bool down) => feed.Control(button, down);
    public void Text(string typed) => feed.Text(typed);
    public void PointerAt(System.Numerics.Vector2 canvas) => feed.PointerAt(canvas);
    public void Mouse(MouseButton button, bool down) => feed.Mouse(button, down);
    public void Wheel(float steps) => feed.Wheel(steps);

    public void FocusLost()
    {
        if (pauseOnFocusLoss) feed.FocusLost();
    }
}
