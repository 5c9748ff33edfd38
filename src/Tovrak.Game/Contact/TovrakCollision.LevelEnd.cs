using Tovrak.Game.Hero;
using Tovrak.Game.Progress;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Contact;

public partial class TovrakCollision
{
    /// <summary>Game seconds between touching the level end and the panel.</summary>
    public const float LevelEndDelay = 1f;

    /// <summary>The first half of the level end: the hero stops and celebrates; the level's checkpoints and lost lives are forgotten.</summary>
    void StartLevelEnd()
    {
        Runs.RunTracker.LevelEndTouched(Time.GameTime);
        if (LevelUp.instance.IsAlive()) LevelUp.instance!.levelWon();
        CallAfter(nameof(LevelUpCalled), LevelEndDelay);
        isLevelUp = true;
        if (victory is not null)
        {
            victory.Object.SetActive(false);
            victory.Object.SetActive(true);
            victory.Play();
        }
        var sounds = GloabalAudioSournce.instance;
        if (sounds.IsAlive()) GloabalAudioSournce.SetStopAndPlay(sounds!.gameUpAudio, sounds.levelUp);
        var hero = GamePlayAction.instance;
        if (hero is not null)
        {
            hero.isLevelUp = true;
            hero.LeftWalkUp();
            hero.RightWalkUp();
        }
        if (PlyayerCheckPoint.instance.IsAlive()) PlyayerCheckPoint.instance!.DisableCheckPoints();
        TovrakHealthManager.gameUpCounter = 0;
    }

    void LevelUpCalled()
    {
        string scene = Scenes.ActiveScene.Name;
        Log("AP " + scene);
        // The panel shows how the run went, so the run is kept first.
        Runs.RunTracker.LevelCompleted(Engine);
        if (scene == ObjectNames.LastLevel)
        {
            levelUpAll?.SetActive(true);
            return;
        }
        levelUp?.SetActive(true);
        // Play without a started profile, or in a custom level, stores nothing, as with coins.
        if (PlayerManagement.KeepsProgressIn(Scenes))
            ProfileBook.RaiseLevel(Store, PlayerManagement.currentPlayerName, Screens.SceneNames.LastLevel(Scenes.BuildOrder));
    }
}
