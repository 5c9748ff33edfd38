using System.Globalization;
using System.Numerics;
using Tovrak.Game.Contact;
using Tovrak.Game.Progress;
using Tovrak.Game.Screens;
using Tovrak.Platform.Animation;
using Tovrak.Platform.Core;
using Tovrak.Platform.Physics;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Hero;

/// <summary>
/// The hero controller of a level: owns the hero's state, turns controls and keys into walking, jumping,
/// strikes, fireballs and box lifting, and drives the hero's animation controller and sounds.
/// The hero itself is moved by <see cref="TovrakMovement"/> from <see cref="speed"/>, and vertically by the
/// jump rise and gravity.
/// </summary>
public partial class GamePlayAction : Behaviour, IWiringCheck
{
    public enum TovrakState { Ground = 0, Jump = 1, Attack = 2 }

    public enum JumpState { onGround = 0, Single = 1, Double = 2 }

    /// <summary>The live hero controller.</summary>
    public static GamePlayAction? instance;

    /// <summary>A fireball is in flight. Static, so one in flight at a reload stays set until the next completion.</summary>
    public static bool goFireCalled;

    [Required("the hero's root object")] public SceneObject? Tovrak;
    [Required("the hero's dust effect")] public SceneObject? tovrakdDust;
    [Required("the hero's animation controller")] public AnimationController? tovrakAnim;
    [RuntimeState] public int speed;
    public int changeSpeedForDirection = 6;
    public int jumpSpeed = 8;
    [RuntimeState] public int currentSpeed;
    [RuntimeState] public bool leftClicked;
    [RuntimeState] public bool rightClicked;
    [RuntimeState] public bool isLevelUp;
    [RuntimeState] public bool doubleJumpEnable;
    [RuntimeState] public bool isGrounded = true;
    [RuntimeState] public bool doNotMove;
    [RuntimeState] public bool alternateAttack;
    [RuntimeState] public float tempTime;
    [RuntimeState] public bool isAttacked;
    [RuntimeState] public float jumpTime;
    [RuntimeState] public TovrakState currentState;
    [RuntimeState] public JumpState jumpState;
    [Required("the hand attachment a lifted box hangs from")] public SceneObject? tovrakHand;
    [Required("the object a thrown box is attached to")] public SceneObject? box_parent;
    [RuntimeState] public SceneObject? box;
    [Required("the local place and turn of a box in the hand")] public Transform? boxSpaun;
    [Required("the strike control")] public SceneObject? attackButton;
    [Required("the lift control")] public SceneObject? liftBoxButton;
    [RuntimeState] public bool isBoxLift;
    [Required("the fireball template on the hero")] public SceneObject? fireBall;
    [RuntimeState] public SceneObject? goFireBall;
    [Required("the fireball control")] public Button? btnGoFire;
    [Required("the combo control")] public Button? btnCombo;
    [Required("the fireball count label")] public TextLabel? txtGoFire;
    public int goFireCount;
    public int ComboCount;
    public int comboEnableCount;
    public int fireBallEnableCount;
    [Required("the game-over panel")] public SceneObject? gameOverCanvas;
    [Required("the health pickup effect")] public SceneObject? healthEffect;
    [RuntimeState] public bool isStart;

    protected override void OnBegin()
    {
        Time.TimeScale = 1f;
        instance = this;
        if (txtGoFire is not null) txtGoFire.Text = goFireCount.ToString(CultureInfo.InvariantCulture);
        if (PlyayerCheckPoint.instance.IsAlive()) PlyayerCheckPoint.instance!.StartPlayerPosition();
    }

    /// <summary>The player action that loads the level again (Escape by default); it has no on-screen control.</summary>
    public const string RestartAction = "restart";

    protected override void OnFrame()
    {
        // Walking, jumping, strikes and the rest reach this controller through their controls, which the keys
        // press (the engine's actions: the level's own keys whatever the controls show, the added keys as a pointer
        // would); only the restart is a key of its own, heard with or without a panel shown.
        if (Input.ActionPressed(RestartAction)) Scenes.Load(Scenes.ActiveScene.Name);

        // The walk rule: the first jump walks faster, a strike stands, otherwise walk speed from the
        // delayed calls, which run in order so the right side wins when both are held.
        if (leftClicked && !isLevelUp)
        {
            if (CurrentStateIs(HeroAnimation.JumpState)) speed = -jumpSpeed;
            else if (CurrentStateHasTag(HeroAnimation.AttackTag)) speed = 0;
            else CallAfter(nameof(WaitForLeftWalk), 0f);
        }
        if (rightClicked && !isLevelUp)
        {
            if (CurrentStateIs(HeroAnimation.JumpState)) speed = jumpSpeed;
            else if (CurrentStateHasTag(HeroAnimation.AttackTag)) speed = 0;
            else CallAfter(nameof(WaitForRightWalk), 0f);
        }
    }

    void WaitForLeftWalk() => speed = -changeSpeedForDirection;

    void WaitForRightWalk() => speed = changeSpeedForDirection;

    public void LeftWalkOnDown()
    {
        isStart = TutorialPermits(TutorialScript.instance?.enableLeft ?? false);
        if (!isStart || isLevelUp) return;
        if (currentState == TovrakState.Ground) PlayWalkSound();
        tovrakAnim?.SetBool(HeroAnimation.GoIdle, true);
        leftClicked = true;
        SetFacing(FacingLeft);
        tovrakAnim?.SetBool(isBoxLift ? HeroAnimation.BoxWalkLeft : HeroAnimation.LeftWalk, true);
        speed = CurrentStateIs(HeroAnimation.JumpState) ? -jumpSpeed : -changeSpeedForDirection;
    }

    public void LeftWalkUp()
    {
        GloabalAudioSournce.instance?.walkAudio?.Stop();
        tovrakAnim?.SetBool(HeroAnimation.GoIdle, false);
        leftClicked = false;
        tovrakAnim?.SetBool(HeroAnimation.LeftWalk, false);
        tovrakAnim?.SetBool(HeroAnimation.BoxWalkLeft, false);
        speed = 0;
    }

    public void RightWalkOnDown()
    {
        isStart = TutorialPermits(TutorialScript.instance?.enableRight ?? false);
        if (!isStart || isLevelUp) return;
        if (TutorialHintsDue)
        {
            TutorialScript.instance!.hand_R?.SetActive(false);
            TutorialScript.instance.EnableNextButton("jump", 1f);
        }
        if (currentState == TovrakState.Ground) PlayWalkSound();
        tovrakAnim?.SetBool(HeroAnimation.GoIdle, true);
        rightClicked = true;
        SetFacing(FacingRight);
        tovrakAnim?.SetBool(isBoxLift ? HeroAnimation.BoxWalkRight : HeroAnimation.RightWalk, true);
        speed = CurrentStateIs(HeroAnimation.JumpState) ? jumpSpeed : changeSpeedForDirection;
    }

    public void RightWalkUp()
    {
        GloabalAudioSournce.instance?.walkAudio?.Stop();
        tovrakAnim?.SetBool(HeroAnimation.GoIdle, false);
        rightClicked = false;
        tovrakAnim?.SetBool(HeroAnimation.BoxWalkRight, false);
        tovrakAnim?.SetBool(HeroAnimation.RightWalk, false);
        speed = 0;
    }

    /// <summary>The final game over, after the last life: the sound, the animation, and the panel half a second later.</summary>
    public void GameUp()
    {
        var sounds = GloabalAudioSournce.instance;
        if (sounds is not null) GloabalAudioSournce.SetStopAndPlay(sounds.gameUpAudio, sounds.gameUpLast);
        tovrakAnim?.SetTrigger(HeroAnimation.LevelUp);
        CallAfter(nameof(GameUpCalled), 0.5f);
    }

    public void GameUpCalled()
    {
        if (PlyayerCheckPoint.instance.IsAlive()) PlyayerCheckPoint.instance!.DisableCheckPoints();
        TovrakHealthManager.gameUpCounter = 0;
        gameOverCanvas?.SetActive(true);
    }

    public void OnClick() { }

    // ---- shared helpers ----

    static readonly Vector3 FacingRight = Vector3.One;
    static readonly Vector3 FacingLeft = new(1f, 1f, -1f);

    /// <summary>Facing is a mirror of the hero's local z scale; only exactly (1, 1, 1) faces right.</summary>
    public bool IsFacingRight => Tovrak is not null && Tovrak.Transform.LocalScale == FacingRight;

    void SetFacing(Vector3 scale)
    {
        if (Tovrak is not null) Tovrak.Transform.LocalScale = scale;
    }

    /// <summary>The hero's rigid body (on the hero's root object).</summary>
    public RigidBody? HeroBody => Tovrak?.GetComponent<RigidBody>();

    /// <summary>Switches the camera's follow constraint and the hero mover together (walls and boxes stop both).</summary>
    public void SetMovementEnabled(bool enabled)
    {
        var follow = Engine.MainCameraFollow;
        if (follow is not null) follow.Enabled = enabled;
        var mover = Tovrak?.GetComponent<TovrakMovement>();
        if (mover is not null) mover.Enabled = enabled;
    }

    /// <summary>Whether the current state of the animation controller's first layer has this name.</summary>
    public bool CurrentStateIs(string stateName) => tovrakAnim is not null && tovrakAnim.IsState(stateName);

    /// <summary>Whether the current state of the animation controller's first layer carries this tag.</summary>
    public bool CurrentStateHasTag(string tag) => tovrakAnim is not null && tovrakAnim.HasTag(tag);

    /// <summary>A press is permitted when no tutorial is present or the tutorial's flag for it is set.</summary>
    static bool TutorialPermits(bool tutorialFlag) => !TutorialScript.IsPresent || tutorialFlag;

    /// <summary>The tutorial's hints run only while a tutorial is present and not yet completed.</summary>
    bool TutorialHintsDue => TutorialScript.IsPresent && !Store.HasKey(ProgressKeys.TutorialEnable);

    void PlayWalkSound()
    {
        var sounds = GloabalAudioSournce.instance;
        if (sounds is not null) GloabalAudioSournce.SetAndPlay(sounds.walkAudio, sounds.run);
    }
}
