using Tovrak.Game.Contact;
using Tovrak.Game.Progress;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Screens;

/// <summary>
/// The home screen: on arrival it restores game time, opens the profile list when a panel's menu control asked
/// for it, forgets the checkpoints of the level just left and gives back all lives. It also plays and quits.
/// </summary>
public class HomeScreenManager : Behaviour
{
    /// <summary>A panel's menu control asks the next home screen to open with the profile list showing.</summary>
    public static bool isMenuSelected;

    [Required("the profile canvas")] public SceneObject? playerCanvas;

    /// <summary>Game seconds between the quit control and the end of the application, so its click is heard.</summary>
    [ZeroOrMore] public float quitDelay = 0.5f;

    protected override void OnBegin()
    {
        // A panel may have loaded this scene while game time was stopped.
        Time.TimeScale = 1f;
        int levelLeft = PlayerManagement.CurrentLevel;
        if (isMenuSelected)
        {
            playerCanvas!.SetActive(true);
            // One request, one opening: the home controls later on lead to the home screen itself.
            isMenuSelected = false;
        }
        if (PlyayerCheckPoint.instance.IsAlive()) ForgetCheckPoints(levelLeft);
        TovrakHealthManager.gameUpCounter = 0;
    }

    // Opening the profile list creates a fresh profile manager, which holds no level yet; the marks to forget
    // are those of the level the player has just left.
    static void ForgetCheckPoints(int level)
    {
        var manager = PlayerManagement.instance;
        if (manager is null)
        {
            PlyayerCheckPoint.instance!.DisableCheckPoints();
            return;
        }
        int held = manager.currentLevel;
        manager.currentLevel = level;
        PlyayerCheckPoint.instance!.DisableCheckPoints();
        manager.currentLevel = held;
    }

    /// <summary>The play control: free play.</summary>
    public void OnClickPlay() => CallAfter(nameof(Play), 0f);

    void Play() => Scenes.Load(SceneNames.FreePlay);

    /// <summary>The quit control.</summary>
    public void OnClickQuit() => CallAfter(nameof(Quit), quitDelay);

    void Quit() => Platform.Quit();
}
