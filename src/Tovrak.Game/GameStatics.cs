using Tovrak.Game.Ads;
using Tovrak.Game.Contact;
using Tovrak.Game.Enemies;
using Tovrak.Game.Hero;
using Tovrak.Game.Misc;
using Tovrak.Game.Progress;
using Tovrak.Game.Screens;
using Tovrak.Platform.Core;

[assembly: StaticState(typeof(Tovrak.Game.GameStatics))]

namespace Tovrak.Game;

/// <summary>
/// Every static field of the game, put back to its fresh-process value when an engine is created. Statics carry
/// the game's state between scenes of one run; without this a second run in the same process would start with
/// the last one's profile, level and lives. A new static field goes here too (a test scans for any left out).
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        // The state carried between scenes.
        TovrakHealthManager.gameUpCounter = 0;
        PlayerManagement.currentPlayerName = "";
        HomeScreenManager.isMenuSelected = false;
        GamePlayAction.goFireCalled = false;
        Levels.CustomLevelPlay.Reset();
        Editor.EditorSession.Reset();
        Runs.RunTracker.current = null;
        Runs.RunTracker.lastOutcome = null;
        Runs.RunKeep.Reset();
        Runs.LevelFingerprint.Reset();
        Runs.ReplayPlayback.Reset();
        Runs.ReplayDesk.Reset();

        // Singletons: a reference left from another engine's scene is not this run's object.
        AdsManagement.instance = null;
        InitializeGoogleAds.Instance = null;
        TovrakHealthManager.instance = null;
        LevelUp.instance = null;
        GamePlayAction.instance = null;
        GloabalAudioSournce.instance = null;
        TRunAudioSource.instance = null;
        GameUp.instance = null;
        TutorialScript.instance = null;
        PlayerManagement.instance = null;
        PlyayerCheckPoint.instance = null;
        ScreenshotHandler.instance = null;
        GolemController.instance = null;
        EnemyManagement.instance = null;
    }
}
