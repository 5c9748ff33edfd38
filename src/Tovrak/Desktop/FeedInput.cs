using Tovrak.Hosting;
using Tovrak.Input;
using Tovrak.Platform.UI;
using Key = Tovrak.Platform.Input.Key;

namespace Tovrak.Desktop;

/// <summary>The window's input, reported through the game's input feed so --record captures it.</summary>
internal sealed class FeedInput : IPlayerInput
{
    readonly InputFeed feed;
    public FeedInput(InputFeed feed) => this.feed = feed;

    public void Key(Key key, bool down) => feed.Key(key, down);
    public bool Control(Button button, bool down) => feed.Control(button, down);
    public void Text(string typed) => feed.Text(typed);
    public Button? FindControl(string name) => feed.FindControl(name, mustBePressable: true, pressed: false);
}
