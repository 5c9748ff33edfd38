using Tovrak.Game.Levels;
using Tovrak.Game.Progress;
using Tovrak.Game.Screens;
using Tovrak.Platform.Input;

namespace Tovrak.LevelRun;

/// <summary>
/// The automatic player of the whole game from an empty data folder: creates a profile on the home screen,
/// follows the tutorial's hints in the first level, plays every level with that level's choices, lets each
/// level-complete panel move on by itself, and after the all-levels panel goes to the profile list and names
/// the profile.
/// </summary>
public sealed class JourneyPilot
{
    public const string ProfileName = "Journey Hero";
    readonly LevelCatalog catalog;
    readonly IReadOnlyDictionary<int, Dictionary<string, int>> choices;
    int homeStep, tutorialStep, endStep;
    long stepFrame;

    public Pilot? Current { get; private set; }
    public int CurrentLevel { get; private set; }
    public bool Named { get; private set; }

    public JourneyPilot(LevelCatalog catalog, IReadOnlyDictionary<int, Dictionary<string, int>> choices)
    {
        this.catalog = catalog;
        this.choices = choices;
    }

    public void Frame(PlaySession s)
    {
        if (s.Scene == SceneNames.Home) { Home(s); return; }
        int n = LevelCatalog.NumberOf(s.Scene);
        if (n <= 0) return;
        if (n != CurrentLevel || Current is null)
        {
            CurrentLevel = n;
            Current = new Pilot(catalog.Levels[n], choices.TryGetValue(n, out var c) ? c : new());
            // Keys stay down across a load; the new level's hero walks on a fresh press.
            s.Key(Key.Right, false);
            return;
        }
        if (s.Host.Engine.Scenes.Find("LevelAllCompletePanel") is { ActiveInHierarchy: true })
        {
            // The card slides in over a second; its controls then take presses.
            if (endStep == 0 && s.PressControl("LevelAllCompletePanel/Card/Menu")) endStep = 1;
            return;
        }
        if (Tutorial(s)) return;
        Current.Frame(s);
    }

    void Home(PlaySession s)
    {
        if (homeStep == 0 && s.PressControl("Profiles")) homeStep = 1;
        else if (homeStep == 1 && s.PressControl(ProgressKeys.NewProfileEntry + "/Start")) homeStep = 2;
        // Back home after the last level, the profile list is open: name the profile.
        else if (homeStep == 2 && endStep == 1 && s.PressControl("Player1/Rename")) { homeStep = 3; stepFrame = s.Frame; }
        else if (homeStep == 3 && s.Frame > stepFrame + 6) { s.Text(ProfileName); homeStep = 4; }
        else if (homeStep == 4 && s.PressControl("InsertName/Card/OK")) { homeStep = 5; Named = true; }
    }

    /// <summary>Follows the tutorial's hints: walk right, jump, jump again while the game stands still, strike.
    /// True while the tutorial has the controls.</summary>
    bool Tutorial(PlaySession s)
    {
        var t = TutorialScript.instance;
        if (t is null || !t.IsLive || s.Host.Engine.Store.HasKey(ProgressKeys.TutorialEnable)) return false;
        switch (tutorialStep)
        {
            case 0 when t.enableRight: s.Key(Key.Right, true); tutorialStep = 1; break;
            case 1 when t.enableJump: s.Press(Key.Space); tutorialStep = 2; break;
            case 2 when t.HandMsg is { ActiveInHierarchy: true }: s.Press(Key.Space); tutorialStep = 3; break;
            case 3 when t.enableAttack: s.Press(Key.Down); tutorialStep = 4; break;
        }
        return true;
    }
}
