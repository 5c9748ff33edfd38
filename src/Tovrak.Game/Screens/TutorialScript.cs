using Tovrak.Game.Progress;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Screens;

/// <summary>
/// Teaches walk right, jump, air jump and strike one after another: it holds the permission flags the hero
/// controller checks and runs the timed steps the controller asks for by name.
/// </summary>
public class TutorialScript : Behaviour
{
    /// <summary>The tutorial of the loaded scene; a reference left from an unloaded scene counts as absent.</summary>
    public static TutorialScript? instance;

    [Required("pointing hand over the right walk control")] public SceneObject? hand_R;
    [Required("pointing hand over the jump control")] public SceneObject? hand_J;
    [Required("pointing hand over the strike control")] public SceneObject? hand_A;
    [Required("message shown while the game is frozen in the air")] public SceneObject? HandMsg;

    [RuntimeState] public bool enableRight;
    [RuntimeState] public bool enableLeft;
    [RuntimeState] public bool enableJump;
    [RuntimeState] public bool enableAttack;

    /// <summary>A live tutorial is in the loaded scene.</summary>
    public static bool IsPresent => instance.IsAlive();

    /// <summary>The moment in the air: the game stands still with the message shown until the next jump press.</summary>
    public bool IsFrozenInAir => HandMsg is not null && HandMsg.ActiveInHierarchy;

    protected override void OnBegin()
    {
        instance = this;
        if (Store.HasKey(ProgressKeys.TutorialEnable))
        {
            all();
            Log("tutorial off");
            return;
        }
        enableRight = true;
        hand_R?.SetActive(true);
        Log("tutorial on");
    }

    /// <summary>Runs the step named <paramref name="bName"/> ("jump", "jump_2", "attack", "all") after <paramref name="time"/> game seconds.</summary>
    public void EnableNextButton(string bName, float time) => CallAfter(bName, time);

    void jump()
    {
        enableRight = false;
        hand_J?.SetActive(true);
        enableJump = true;
    }

    // The freeze waits for a jump press, so it may only come while jumps are taught and accepted: a jump pressed
    // just before the strike is taught schedules one that falls due after it.
    void jump_2()
    {
        if (!enableJump || enableAttack) return;
        HandMsg?.SetActive(true);
        Time.TimeScale = 0f;
    }

    // While the message waits for its jump the jump stays accepted, and the press that ends it schedules this
    // step again.
    void attack()
    {
        if (IsFrozenInAir) return;
        enableJump = false;
        hand_J?.SetActive(false);
        hand_A?.SetActive(true);
        enableAttack = true;
    }

    void all()
    {
        enableRight = true;
        enableLeft = true;
        enableJump = true;
        enableAttack = true;
        hand_A?.SetActive(false);
        Store.SetString(ProgressKeys.TutorialEnable, ProgressKeys.TutorialDone);
    }
}
