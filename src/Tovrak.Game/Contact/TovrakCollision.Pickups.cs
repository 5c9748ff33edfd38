using System.Globalization;
using Tovrak.Game.Hero;
using Tovrak.Game.Progress;
using Tovrak.Platform.Core;
using Tovrak.Platform.Particles;

namespace Tovrak.Game.Contact;

public partial class TovrakCollision
{
    void TakeCoin(SceneObject coin)
    {
        Runs.RunTracker.CoinTaken(coin);
        Engine.Moments.Raise(PlayMoments.CoinTaken, coin);
        Destroy(coin);
        var sounds = GloabalAudioSournce.instance;
        if (sounds.IsAlive()) GloabalAudioSournce.Restart(sounds!.coinAudio);
        // Without a started profile (or in a custom level) there is no total to raise: the counter counts this level's coins only.
        int total = PlayerManagement.KeepsProgressIn(Scenes)
            ? ProfileBook.AddCoin(Store, PlayerManagement.currentPlayerName)
            : ++coinsWithoutProfile;
        if (coinText is not null) coinText.Text = total.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A heart is taken when the hero is not striking; its parent (a container or holder) goes with it.</summary>
    void TakeHealthPickup(SceneObject o)
    {
        if (o.IsDestroyed || o.Tag != ObjectNames.Health) return;
        var hero = GamePlayAction.instance;
        if (hero is not null && hero.CurrentStateHasTag(HeroAnimation.AttackTag)) return;
        callOnce = true;
        Destroy(o.Parent ?? o);
        var sounds = GloabalAudioSournce.instance;
        if (sounds.IsAlive()) GloabalAudioSournce.Restart(sounds!.healthAudio);
        var lives = TovrakHealthManager.Live;
        if (lives is not null)
        {
            lives.lifeCounter -= HazardRules.HealthPickupValue;
            lives.LifeIncrement();
        }
        if (hero?.healthEffect is { } effect)
        {
            effect.SetActive(false);
            effect.SetActive(true);
            effect.GetComponent<ParticleSystem>()?.Play();
        }
    }
}
