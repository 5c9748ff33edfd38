using System.Globalization;
using System.Numerics;
using Tovrak.Platform.Ads.House;
using Tovrak.Platform.Core;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Ads;

/// <summary>
/// The house rewarded video: an animated card of <see cref="lengthSeconds"/> — a run along the level that loads
/// next, or a tip's icon in motion where no level follows — with a progress bar. It finishes by itself at its end;
/// its skip control comes after <see cref="skipAfterSeconds"/> (Escape and pad B press it then). Its pause control,
/// the pause keys and a loss of the window's focus hold it, clock and motion; its continue control (or Escape, pad B,
/// the pause keys) lets it run on, so it never finishes while the player is away.
/// </summary>
public class HouseVideoCard : HouseCard, IWiringCheck
{
    [Positive] public float lengthSeconds = 5f;
    [Positive] public float skipAfterSeconds = 3f;
    [Required("the skip control, shown once the video may be skipped")] public Button? skip;
    [Required("the count down to the skip control")] public TextLabel? countdown;
    public string countdownText = "Skip in {0}";
    [Required("the pause control")] public Button? pause;
    [Required("the continue control on the held cover")] public Button? resume;
    [Required("what covers the video while it is held")] public SceneObject? heldCover;
    [Required("the card's badge")] public TextLabel? badge;
    [Required("the card's title")] public TextLabel? title;
    /// <summary>The caption lines under the video, top to bottom.</summary>
    public List<TextLabel> lines = new();
    [Positive] public int lineLength = 54;
    [Required("the progress bar's track")] public UiRect? progressTrack;
    [Required("the progress bar's fill, anchored at the track's left")] public UiRect? progressFill;
    [Required("the level's picture")] public LevelPicture? levelPicture;
    [Required("the hero running along the level, on the picture's bottom left")] public UiRect? runner;
    [Required("the tip's picture where no level follows")] public SceneObject? tipArt;
    [Required("the tip's icon")] public Image? tipIcon;
    /// <summary>Level units across the video's view of the level.</summary>
    [Positive] public float viewUnits = 24f;
    /// <summary>Where the runner keeps in the view, from its left edge (0 to 1).</summary>
    [Within(0, 1)] public float runnerAt = 0.35f;
    /// <summary>The tip's picture's size, and how far it sways up and down in canvas units.</summary>
    [Positive] public float tipArtScale = 0.8f;
    [ZeroOrMore] public float tipArtSway = 14f;

    [RuntimeState] public bool held;
    [RuntimeState] int countdownShown = -1;
    LevelSketch? level;
    string[] wrapped = Array.Empty<string>();

    /// <summary>Fills the card with <paramref name="view"/> and puts it up; false when it cannot be drawn.</summary>
    public bool Present(HouseCardView view, HouseShow up)
    {
        if (IsUp) return false;
        level = view.Level;
        badge!.Text = view.Badge;
        title!.Text = view.Title;
        if (wrapped.Length != lines.Count) wrapped = new string[lines.Count];
        TextLines.Wrap(view.Text, lineLength, wrapped);
        for (int i = 0; i < lines.Count; i++) lines[i].Text = wrapped[i];
        levelPicture!.Object.SetActive(level is not null);
        runner!.Object.SetActive(level is not null);
        tipArt!.SetActive(level is null);
        tipIcon!.Shape = view.Icon;
        skip!.Object.SetActive(false);
        countdown!.Object.SetActive(true);
        countdownShown = -1;
        SetHeld(false);
        PutUp(up);
        Advance(0f);
        return true;
    }

    protected override bool Paused => held;

    protected override void Advance(double seconds)
    {
        if (Reached(seconds, lengthSeconds))
        {
            End(HouseCardEnd.Finished);
            return;
        }
        float done = (float)(seconds / lengthSeconds);
        progressFill!.Size = progressFill.Size with { X = progressTrack!.Size.X * done };
        if (Reached(seconds, skipAfterSeconds))
        {
            if (!skip!.Object.ActiveSelf)
            {
                countdown!.Object.SetActive(false);
                skip.Object.SetActive(true);
                if (!held) Engine.Actions.Panels.FocusOn(skip);
            }
        }
        else
        {
            int whole = (int)Math.Ceiling(skipAfterSeconds - seconds - 1e-6);
            if (whole != countdownShown)
            {
                countdownShown = whole;
                countdown!.Text = string.Format(CultureInfo.InvariantCulture, countdownText, whole);
            }
        }
        if (level is not null) Run(seconds, done);
        else Sway((float)seconds);
    }

    // The run: from the start to the finish, the view keeping the runner near its left and inside the level.
    void Run(double seconds, float done)
    {
        var l = level!;
        double eased = done * done * (3 - 2 * done);
        double x = l.StartX + (l.FinishX - l.StartX) * (0.15 * done + 0.85 * eased);
        double left = Math.Clamp(x - viewUnits * runnerAt, l.Left, Math.Max(l.Left, l.Right - viewUnits));
        levelPicture!.Show(l, left, viewUnits);
        double hop = Math.Abs(Math.Sin(seconds * 11.0)) * 0.18;
        var at = levelPicture.ToPicture(x, l.RunnerY(x) + hop);
        runner!.AnchoredPosition = at;
    }

    void Sway(float seconds)
    {
        var t = tipArt!.Transform;
        t.LocalPosition = new Vector3(0, MathF.Sin(seconds * 2.6f) * tipArtSway, 0);
        // A widget's scale sizes it but not its children, so each part of the picture is scaled.
        float pulse = tipArtScale * (1f + 0.05f * MathF.Sin(seconds * 5.2f));
        var scale = new Vector3(pulse, pulse, 1f);
        for (int i = 0; i < tipArt.ChildCount; i++) tipArt.GetChild(i).Transform.LocalScale = scale;
    }

    /// <summary>The skip control.</summary>
    public void Skip()
    {
        if (IsUp && Reached(UpSeconds, skipAfterSeconds)) End(HouseCardEnd.Skipped);
    }

    /// <summary>The pause control (and the pause keys): the video holds.</summary>
    public void Pause()
    {
        if (IsUp) SetHeld(true);
    }

    /// <summary>The continue control on the held cover.</summary>
    public void Resume()
    {
        if (IsUp) SetHeld(false);
    }

    void SetHeld(bool on)
    {
        held = on;
        heldCover!.SetActive(on);
        pause!.Object.SetActive(!on);
        if (Object.GetComponent<PanelFocus>() is { } panel) panel.Back = on ? resume : skip;
        if (on) Engine.Actions.Panels.FocusOn(resume!);
    }

    protected override void OnFocusLost() => Pause();

    protected override HouseCardEnd EndWhenTakenAway => HouseCardEnd.Failed;

    public void CheckWiring(WiringReport report)
    {
        if (Object.GetComponent<PanelFocus>() is not { Modal: true })
            report.Error("the card needs a modal PanelFocus on its own object, so the keys are the card's while it is up");
        if (skipAfterSeconds > lengthSeconds)
            report.Error($"skipAfterSeconds ({skipAfterSeconds}) is after the video's end ({lengthSeconds}); skip must come before the end");
    }
}
