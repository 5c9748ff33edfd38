using Tovrak.Game.Hero;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Contact;

/// <summary>The level-end helper of a level scene: the hero's victory animation and a way home.</summary>
public class LevelUp : Behaviour
{
    public const string HomeScene = "Home";

    public static LevelUp? instance;

    protected override void OnBegin() => instance = this;

    /// <summary>The hero's level-won animation.</summary>
    public void levelWon()
    {
        var hero = GamePlayAction.instance;
        if (hero.IsAlive()) hero!.tovrakAnim?.SetTrigger(HeroAnimation.LevelWon);
    }

    /// <summary>A control target: back to the home screen.</summary>
    public void OnHome() => Scenes.Load(HomeScene);
}
