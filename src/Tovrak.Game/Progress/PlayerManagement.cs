using Tovrak.Platform.Core;

namespace Tovrak.Game.Progress;

/// <summary>
/// The profile manager of the home screen. It also carries the current profile and level for the whole run:
/// level scenes read them after the home scene is gone, through the static fields.
/// </summary>
public class PlayerManagement : Behaviour
{
    /// <summary>The last profile manager created; kept after its scene is unloaded so its level stays readable.</summary>
    public static PlayerManagement? instance;

    /// <summary>Key name of the profile being played ("Player3"); empty until a profile is started in this run.</summary>
    public static string currentPlayerName = "";

    /// <summary>The level the current profile was started with; 0 in a newly created manager.</summary>
    [RuntimeState] public int currentLevel;

    /// <summary>The current level, or 0 when no profile manager was created in this run.</summary>
    public static int CurrentLevel => instance?.currentLevel ?? 0;

    /// <summary>The coin key of the current profile ("Player3Coins"; "Coins" without a profile).</summary>
    public static string CurrentCoinKey => ProgressKeys.CoinKey(currentPlayerName);

    protected override void OnCreated()
    {
        instance = this;
    }
}
