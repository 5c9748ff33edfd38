using System.Globalization;
using System.Numerics;
using Tovrak.Game.Hero;
using Tovrak.Platform.Core;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Contact;

/// <summary>
/// The lives manager of a level, on the health bar's own object: a damage counter drawn as a bar of segments
/// (children 1 to 12, child 0 at the very end) and three life icons. A lost life reloads the level; the third
/// one ends the game through the hero controller.
/// </summary>
public class TovrakHealthManager : Behaviour, IWiringCheck
{
    public const int BarChildren = 13;
    public const int MaxLives = 3;
    public const string LifeCounterLine = "AP100 : lifeCounter ";
    public const string ClampedLine = "AP100 : lifeCounter oncreament ";
    public const string FellOutLine = "PPPPPP ";

    /// <summary>The live lives manager of the loaded level.</summary>
    public static TovrakHealthManager? instance;

    /// <summary>Lives lost so far; static so it carries over the reload that follows a lost life.</summary>
    public static int gameUpCounter;

    public static readonly Vector4 Lost = new(1f, 0f, 0f, 1f);
    public static readonly Vector4 Restored = new(0f, 1f, 0f, 1f);

    public SceneObject? life;
    /// <summary>Damage taken in the current life: 0 is full health, 11 or more loses the life.</summary>
    public int lifeCounter;
    [Required("first life icon")] public SceneObject? life_1;
    [Required("second life icon")] public SceneObject? life_2;
    [Required("third life icon")] public SceneObject? life_3;
    [RuntimeState] bool callOnce;
    // One life per scene load: a second loss while the reload is pending would let that reload
    // run over the final game over and hand back three lives.
    [RuntimeState] bool lifeLost;

    /// <summary>A life has been lost in this scene and the reload (or the game-over panel) is on its way.</summary>
    public bool LifeLost => lifeLost;

    /// <summary>The live lives manager, or null when the loaded scene has none.</summary>
    public static TovrakHealthManager? Live => instance.IsAlive() ? instance : null;

    protected override void OnBegin()
    {
        instance = this;
        GameUpManager();
    }

    void GameUpManager()
    {
        switch (gameUpCounter)
        {
            case 1:
                life_1?.SetActive(false);
                break;
            case 2:
                life_1?.SetActive(false);
                life_2?.SetActive(false);
                break;
            default:
                life_1?.SetActive(true);
                life_2?.SetActive(true);
                life_3?.SetActive(true);
                break;
        }
    }

    /// <summary>Redraws the bar after hazard damage was added; loses a life at 11 or more.</summary>
    public void LifeDecrement()
    {
        Log(LifeCounterLine + lifeCounter.ToString(CultureInfo.InvariantCulture));
        if (lifeCounter < 0) return;
        // lifeCounter + 1 segments from child 12 down, never past child 0.
        for (int i = BarChildren - 1; i >= Math.Max(0, BarChildren - 1 - lifeCounter); i--) Paint(i, Lost);
        if (lifeCounter < HazardRules.LifeLostAt || lifeLost) return;
        lifeLost = true;
        gameUpCounter++;
        if (gameUpCounter == MaxLives)
        {
            FinalGameOver();
            lifeCounter = 0;
            return;
        }
        GameUp(0.5f);
    }

    /// <summary>Clamps the counter after healing and turns the restored segments green.</summary>
    public void LifeIncrement()
    {
        Log(LifeCounterLine + lifeCounter.ToString(CultureInfo.InvariantCulture));
        if (lifeCounter < 0)
        {
            lifeCounter = 0;
            Log(ClampedLine + "0");
            Paint(BarChildren - 2, Restored);
            return;
        }
        for (int i = 1; i <= BarChildren - 2 - lifeCounter; i++) Paint(i, Restored);
    }

    /// <summary>Loses a life at once (the hero fell out of the level); once per scene load.</summary>
    public void LifeEnd(float time)
    {
        if (callOnce || lifeLost) return;
        callOnce = true;
        lifeLost = true;
        for (int i = 1; i <= BarChildren - 2; i++) Paint(i, Lost);
        Log(FellOutLine);
        gameUpCounter++;
        if (gameUpCounter == MaxLives)
        {
            FinalGameOver();
            return;
        }
        GameUp(time);
    }

    /// <summary>A lost life that is not the last: the sound and animation now, the reload after <paramref name="time"/>.</summary>
    public void GameUp(float time)
    {
        var sounds = GloabalAudioSournce.instance;
        if (sounds.IsAlive()) GloabalAudioSournce.SetStopAndPlay(sounds!.gameUpAudio, sounds.gameUp);
        var hero = GamePlayAction.instance;
        if (hero.IsAlive()) hero!.tovrakAnim?.SetTrigger(HeroAnimation.LevelUp);
        CallAfter(nameof(GameUpCalled), time);
    }

    public void GameUpCalled()
    {
        // The run goes on after a lost life: its time, coins and lives carry over the reload.
        Runs.RunTracker.LifeLostReload();
        Scenes.Load(Scenes.ActiveScene.Name);
    }

    void FinalGameOver()
    {
        var hero = GamePlayAction.instance;
        if (hero.IsAlive()) hero!.GameUp();
        gameUpCounter = 0;
        life_1?.SetActive(false);
        life_2?.SetActive(false);
        life_3?.SetActive(false);
    }

    void Paint(int child, Vector4 colour)
    {
        if (child >= Object.ChildCount) return;
        var image = Object.GetChild(child).GetComponent<Image>();
        if (image is not null) image.Color = colour;
    }

    public void CheckWiring(WiringReport report)
    {
        if (Object.ChildCount < BarChildren)
        {
            report.Error($"the health bar needs {BarChildren} children with an Image (child 0 shows the last point, 1 to 12 are segments); it has {Object.ChildCount}");
            return;
        }
        for (int i = 0; i < BarChildren; i++)
            if (Object.GetChild(i).GetComponent<Image>() is null)
                report.Error($"child {i} '{Object.GetChild(i).Name}' of the health bar needs an Image");
    }
}
