using System.Globalization;
using Tovrak.Platform.Ads.House;
using Tovrak.Platform.Core;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Ads;

/// <summary>
/// The house interstitial: a full-window card with a tip about a move, the level that loads next, or the player's
/// best moment. Its close control comes after <see cref="closeAfterSeconds"/>, counted down where it will appear;
/// Escape, pad B and the pause keys press it then, and nothing before. Losing the window's focus tells the network
/// the player left the application; the card stays, as nothing on it runs on by itself.
/// </summary>
public class HouseInterstitialCard : HouseCard, IWiringCheck
{
    [Positive] public float closeAfterSeconds = 3f;
    [Required("the close control, shown once the card may be closed")] public Button? close;
    [Required("the count down to the close control")] public TextLabel? countdown;
    public string countdownText = "Close in {0}";
    [Required("the card's badge")] public TextLabel? badge;
    [Required("the card's title")] public TextLabel? title;
    /// <summary>The text lines, top to bottom.</summary>
    public List<TextLabel> lines = new();
    [Positive] public int lineLength = 52;
    [Required("the line that shows a tip's keys")] public TextLabel? keys;
    [Required("the tip's picture: an icon on a backdrop")] public SceneObject? tipArt;
    [Required("the tip's icon")] public Image? tipIcon;
    [Required("the level's picture")] public LevelPicture? levelPicture;
    [Required("the best moment's picture, in its frame")] public SceneObject? momentArt;
    [Required("the best moment's picture")] public Picture? momentPicture;

    [RuntimeState] bool left;
    [RuntimeState] int countdownShown = -1;
    string[] wrapped = Array.Empty<string>();

    /// <summary>Fills the card with <paramref name="view"/> and puts it up; false when it cannot be drawn.</summary>
    public bool Present(HouseCardView view, HouseShow up)
    {
        if (IsUp) return false;
        badge!.Text = view.Badge;
        title!.Text = view.Title;
        if (wrapped.Length != lines.Count) wrapped = new string[lines.Count];
        TextLines.Wrap(view.Text, lineLength, wrapped);
        for (int i = 0; i < lines.Count; i++) lines[i].Text = wrapped[i];
        keys!.Text = view.Keys;
        tipArt!.SetActive(view.Subject == HouseCardSubject.Tip);
        tipIcon!.Shape = view.Icon;
        levelPicture!.Object.SetActive(view.Subject == HouseCardSubject.NextLevel);
        if (view.Level is not null) levelPicture.ShowWhole(view.Level);
        momentArt!.SetActive(view.Subject == HouseCardSubject.BestMoment);
        momentPicture!.Show(view.Picture);
        close!.Object.SetActive(false);
        countdown!.Object.SetActive(true);
        countdownShown = -1;
        left = false;
        PutUp(up);
        Advance(0f);
        return true;
    }

    protected override void Advance(double seconds)
    {
        if (Reached(seconds, closeAfterSeconds))
        {
            if (!close!.Object.ActiveSelf)
            {
                countdown!.Object.SetActive(false);
                close.Object.SetActive(true);
            }
            return;
        }
        int whole = (int)Math.Ceiling(closeAfterSeconds - seconds - 1e-6);
        if (whole == countdownShown) return;
        countdownShown = whole;
        countdown!.Text = string.Format(CultureInfo.InvariantCulture, countdownText, whole);
    }

    /// <summary>The close control.</summary>
    public void Close()
    {
        if (IsUp && Reached(UpSeconds, closeAfterSeconds)) End(HouseCardEnd.Closed);
    }

    protected override void OnFocusLost()
    {
        if (left) return;
        left = true;
        Show?.LeftApplication();
    }

    protected override HouseCardEnd EndWhenTakenAway => HouseCardEnd.Closed;

    public void CheckWiring(WiringReport report)
    {
        if (lines.Count == 0) report.Error("lines lists no text line; give the card at least one TextLabel for its text");
        if (Object.GetComponent<PanelFocus>() is not { Modal: true })
            report.Error("the card needs a modal PanelFocus on its own object, so the keys are the card's while it is up");
    }
}
