using Tovrak.Game.Ads;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Screens;

/// <summary>
/// The game-over panel: slides in and stops game time; a control names the action, the card slides out and the
/// action runs. Its restart hands the level to the advertising gate as it is: game over has already cleared
/// the checkpoints and the lives.
/// </summary>
public class GameOver : ActionPanel
{
    public TextLabel? totalCoin;

    public GameOver()
    {
        slideInY = 0f;
        slideOutY = 1000f;
        slideOutTime = 0.001f;
    }

    protected override void OnCreated() => ShowCoins(totalCoin, LabelTexts.TotalCoin);

    // Shown again, the panel shows the total as it is now, with the coins taken since it was created.
    protected override void OnShown()
    {
        ShowCoins(totalCoin, LabelTexts.TotalCoin);
        base.OnShown();
    }

    public override void OnResart()
    {
        // A custom level is in no build order: it restarts by name, without the gate.
        if (Levels.CustomLevelPlay.IsPlaying(Scenes)) Scenes.Load(Scenes.ActiveScene.Name);
        else AdsManagement.Request(Scenes, Scenes.ActiveScene.BuildIndex);
    }
}
