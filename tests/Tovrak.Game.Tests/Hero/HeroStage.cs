/*
 * Builds a complete hero scene in code for the hero tests: the engine, the hero with his parts,
 * the HUD, the camera, the audio sources and one ground collider. The constructor creates the
 * objects first, then hands them to the GamePlayAction controller, binds the HUD buttons to its
 * methods and runs one frame. After that a test drives the stage by queueing keys, which FeedKeys
 * passes to the engine when it reads input, and by raising contacts on the ground sensor. Time
 * moves only through Frame and the helpers that call it. Dispose removes the stage's own data
 * folder.
 */
using System.Numerics;
using Tovrak.Game.Contact;
using Tovrak.Game.Hero;
using Tovrak.Game.Progress;
using Tovrak.Game.Screens;
using Tovrak.Platform.Animation;
using Tovrak.Platform.Audio;
using Tovrak.Platform.Core;
using Tovrak.Platform.Engine;
using Tovrak.Platform.Input;
using Tovrak.Platform.Particles;
using Tovrak.Platform.Physics;
using Tovrak.Platform.Rendering;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Tests.Hero;

/// <summary>
/// A hero built in code on an engine without physics: contacts are delivered by hand, so each test
/// decides exactly what the ground sensor touches.
/// </summary>
public sealed class HeroStage : IDisposable
{
    /// <summary>
    /// The fixed step of each frame in seconds. Seconds() divides by it, so a test's times hold
    /// only while Frame() passes the same value.
    /// </summary>
    public const double Dt = 1.0 / 60;
    /// <summary>
    /// Clip names and lengths handed to the engine. Clip() throws for a name the engine does not
    /// know, so a sound that the constructor assigns has to be available under exactly this
    /// spelling, capitals included.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, float> ClipLengths = new Dictionary<string, float>
    {
        ["run"] = 0.4f, ["attack"] = 0.3f, ["ComboAttack"] = 0.5f, ["jumpAttack"] = 0.3f, ["jump"] = 0.35f,
        ["tovrakDamage"] = 0.3f, ["mashroomDamage"] = 0.3f, ["zombieDamage"] = 0.3f, ["spiderDamage"] = 0.3f,
        ["healthContainer"] = 0.4f, ["lifeIncrement"] = 0.5f, ["coin"] = 0.3f, ["health"] = 0.4f,
        ["gameUp"] = 1f, ["gameUpLast"] = 1.5f, ["levelUp"] = 1.5f, ["click"] = 0.1f,
        ["music-home"] = 70f, ["music-meadow"] = 70f, ["music-hills"] = 70f, ["music-forest"] = 70f, ["music-ridge"] = 70f,
        ["music-crypt"] = 70f, ["music-frost"] = 70f, ["music-deepwoods"] = 70f, ["music-crystal"] = 70f, ["music-ember"] = 70f,
        ["music-summit"] = 70f,
    };

    readonly string dataDir;
    /// <summary>
    /// One waiting key for each direction, held until the engine next reads input. PressKey and
    /// ReleaseKey run a frame straight after filling a slot, so nothing queues up behind it.
    /// </summary>
    Key? pressNext, releaseNext;

    public Engine Engine { get; }
    /// <summary>
    /// Receives the engine's log lines, as Warnings receives its warnings, so a test can assert on
    /// what was reported.
    /// </summary>
    public List<string> Log { get; } = new();
    public List<string> Warnings { get; } = new();

    public SceneObject Hero { get; }
    public GamePlayAction Controller { get; }
    public AnimationController Anim { get; }
    public RigidBody Body { get; }
    public TovrakMovement Mover { get; }
    public GroundChecking Sensor { get; }
    public SceneObject Dust { get; }
    public SceneObject Hand { get; }
    public SceneObject BoxSpawn { get; }
    public SceneObject FireballTemplate { get; }
    public SceneObject AttackButton { get; }
    public SceneObject LiftButton { get; }
    public Button FireButton { get; }
    public Button ComboButton { get; }
    public TextLabel FireLabel { get; }
    public SceneObject GameOverPanel { get; }
    public SceneObject BoxParent { get; }
    public GloabalAudioSournce Sounds { get; }
    public PositionConstraint CameraFollow { get; }
    /// <summary>
    /// The collider that Land and LeaveGround report to the sensor. With the null physics world it
    /// touches nothing by itself.
    /// </summary>
    public Collider Ground { get; }

    public HeroStage(int goFireCount = 3, int comboCount = 0)
    {
        // A new GUID gives each stage its own folder, so tests running side by side do not read
        // each other's saved data.
        dataDir = Path.Combine(Path.GetTempPath(), "tovrak-hero-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        // The content is the real folder of the repository while the data goes to the temporary
        // one, so a test runs on the actual assets without writing its saves among them.
        Engine = new Engine(new EngineOptions
        {
            ContentDir = ContentDir,
            DataDir = dataDir,
            Log = Log.Add,
            Warn = Warnings.Add,
            ClipLengths = ClipLengths,
            Physics = _ => new NullPhysicsWorld(),
        });
        // Must be set before the first frame, since the keys queued by PressKey and ReleaseKey
        // reach Engine.Input only through this hook.
        Engine.ReadInput = FeedKeys;
        var objects = Engine.Objects;

        Hero = objects.Create("Tovrak");
        Hero.Tag = "Player";
        // A yaw of 90 degrees turns local +Z towards world +X, the axis the hero walks along.
        // Local z offsets of his children, such as the fireball's 0.5, therefore lie ahead of him
        // on X.
        Hero.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        // This overload returns a more general type than RigidBody, hence the conversion. Rotation
        // and Z are frozen, which leaves the body movement in X and Y only.
        Body = Hero.AddComponent(new RigidBody { Constraints = BodyConstraints.FreezeRotation | BodyConstraints.FreezePositionZ }) as RigidBody ?? throw new InvalidOperationException();
        Mover = Hero.AddComponent<TovrakMovement>();
        Anim = (AnimationController)Hero.AddComponent(new AnimationController { Controller = "hero" });

        var sensorObject = objects.Create("GroundSensor", Hero);
        // A trigger volume on a child object. Its contacts come from Stay, Begin and End below,
        // not from overlaps.
        sensorObject.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.5f, 1.1f, 0.6f) });
        Sensor = sensorObject.AddComponent<GroundChecking>();
        Hand = objects.Create("Hand", Hero);
        Hand.Transform.LocalPosition = new Vector3(0, 1.1f, 0.1f);
        BoxSpawn = objects.Create("BoxSpawn", Hand);
        BoxSpawn.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        BoxSpawn.Transform.LocalEulerAngles = new Vector3(0, 15, 0);
        Dust = objects.Create("Dust", Hero);
        FireballTemplate = objects.Create("FireBall", Hero);
        FireballTemplate.Transform.LocalPosition = new Vector3(0, 0.55f, 0.5f);
        FireballTemplate.AddComponent(new ParticleSystem { Preset = "trail" });
        // The template starts inactive, so it is not seen as a fireball of its own at the hero's
        // side.
        FireballTemplate.SetActive(false);

        var hud = objects.Create("HUD");
        AttackButton = objects.Create("Attack", hud);
        AttackButton.AddComponent<Button>();
        LiftButton = objects.Create("LiftBox", hud);
        LiftButton.AddComponent<Button>();
        LiftButton.SetActive(false);
        FireButton = objects.Create("FireBall", hud).AddComponent<Button>();
        // Starts the button in agreement with the count given to the controller below: the default
        // of 3 fireballs enables it, while the default of 0 combos leaves ComboButton disabled.
        FireButton.Interactable = goFireCount > 0;
        ComboButton = objects.Create("Combo", hud).AddComponent<Button>();
        ComboButton.Interactable = comboCount > 0;
        FireLabel = objects.Create("FireCount", hud).AddComponent<TextLabel>();
        GameOverPanel = objects.Create("GameOverPanel", hud);
        GameOverPanel.SetActive(false);
        var healthEffect = objects.Create("HealthEffect", Hero);

        BoxParent = objects.Create("Boxes");

        var camera = objects.Create("Main Camera");
        camera.AddComponent<Camera>();
        CameraFollow = camera.AddComponent<PositionConstraint>();
        CameraFollow.Source = Hero;
        CameraFollow.Offset = new Vector3(0, 1.5f, -8f);

        var registry = objects.Create("GloabalAudioSournce");
        Sounds = registry.AddComponent<GloabalAudioSournce>();
        // Only coinAudio and healthAudio get a clip here. The other sources start without one, so
        // Playing() returns null for them until something assigns a clip and plays it.
        Sounds.sm = Source(registry, "sm");
        Sounds.coinAudio = Source(registry, "coinAudio", "coin");
        Sounds.healthAudio = Source(registry, "healthAudio", "health");
        Sounds.walkAudio = Source(registry, "walkAudio");
        Sounds.gameUpAudio = Source(registry, "gameUpAudio");
        Sounds.enemyAudio = Source(registry, "enemyAudio");
        Sounds.run = Clip("run"); Sounds.attack = Clip("attack"); Sounds.ComboAttack = Clip("ComboAttack");
        Sounds.jumpAttack = Clip("jumpAttack"); Sounds.jump = Clip("jump"); Sounds.tovrakDamage = Clip("tovrakDamage");
        Sounds.mashroomDamage = Clip("mashroomDamage"); Sounds.zombieDamage = Clip("zombieDamage");
        Sounds.spiderDamage = Clip("spiderDamage"); Sounds.healthContainer = Clip("healthContainer");
        Sounds.lifeIncrement = Clip("lifeIncrement"); Sounds.coin = Clip("coin"); Sounds.gameUp = Clip("gameUp");
        Sounds.gameUpLast = Clip("gameUpLast"); Sounds.levelUp = Clip("levelUp");

        var ground = objects.Create("Ground");
        ground.Tag = "Ground";
        Ground = ground.AddComponent<BoxCollider>();

        // Added after the objects it refers to, and its fields are filled before the Frame() that
        // ends the constructor, so no frame runs with a half-wired controller.
        Controller = Hero.AddComponent<GamePlayAction>();
        Controller.Tovrak = Hero;
        Controller.tovrakdDust = Dust;
        Controller.tovrakAnim = Anim;
        Controller.tovrakHand = Hand;
        Controller.box_parent = BoxParent;
        Controller.boxSpaun = BoxSpawn.Transform;
        Controller.attackButton = AttackButton;
        Controller.liftBoxButton = LiftButton;
        Controller.fireBall = FireballTemplate;
        Controller.btnGoFire = FireButton;
        Controller.btnCombo = ComboButton;
        Controller.txtGoFire = FireLabel;
        Controller.goFireCount = goFireCount;
        Controller.ComboCount = comboCount;
        Controller.comboEnableCount = 2;
        Controller.fireBallEnableCount = 2;
        Controller.gameOverCanvas = GameOverPanel;
        Controller.healthEffect = healthEffect;

        // The controls the keys press, bound as the level's scene binds them.
        Bind(AttackButton.GetComponent<Button>()!, nameof(GamePlayAction.Attack_Down), nameof(GamePlayAction.Attack_Up));
        Bind(FireButton, nameof(GamePlayAction.FireBall), null);
        Bind(ComboButton, nameof(GamePlayAction.Combo_Down), nameof(GamePlayAction.Combo_Up));
        Bind(LiftButton.GetComponent<Button>()!, nameof(GamePlayAction.LiftBox), null);
        Bind(objects.Create("LeftWalk", hud).AddComponent<Button>(), nameof(GamePlayAction.LeftWalkOnDown), nameof(GamePlayAction.LeftWalkUp));
        Bind(objects.Create("RightWalk", hud).AddComponent<Button>(), nameof(GamePlayAction.RightWalkOnDown), nameof(GamePlayAction.RightWalkUp));
        Bind(objects.Create("Jump", hud).AddComponent<Button>(), nameof(GamePlayAction.Jump), null);

        // Runs one frame so that every test starts from a stage that has already been updated
        // once, not from freshly created components.
        Frame();
    }

    public static string ContentDir
    {
        // Climbs from the test binaries towards the root until a folder holds content/animation.
        // From /repo/bin/ it tries /repo/bin/, /repo/bin and then /repo. Looking for the subfolder
        // avoids stopping at an unrelated folder called content. At the root GetDirectoryName
        // gives null, which ends the loop and leads to the exception.
        get
        {
            var dir = AppContext.BaseDirectory;
            while (dir is not null && !Directory.Exists(Path.Combine(dir, "content", "animation"))) dir = Path.GetDirectoryName(dir);
            return Path.Combine(dir ?? throw new InvalidOperationException("content folder not found"), "content");
        }
    }

    /// <summary>
    /// Adds a call for the press and, if up is given, one for the release; null suits actions that
    /// happen once per press, such as Jump. The binding captures Hero and Controller at this
    /// moment, so both must be set before. GetMethod finds public methods only, so a bound method
    /// has to stay public.
    /// </summary>
    void Bind(Button button, string down, string? up)
    {
        button.OnDown.Add(Call(down));
        if (up is not null) button.OnUp.Add(Call(up));
        UiBinding Call(string method) => new()
        {
            Action = BindingAction.Call, Target = Hero, Component = Controller,
            Method = typeof(GamePlayAction).GetMethod(method),
        };
    }

    AudioSource Source(SceneObject registry, string name, string? clip = null)
    {
        var source = Engine.Objects.Create(name, registry).AddComponent<AudioSource>();
        if (clip is not null) source.Clip = Clip(clip);
        return source;
    }

    /// <summary>
    /// Throws with the clip's name when it is unknown, so a misspelt sound stops the test at setup
    /// instead of showing up later as silence.
    /// </summary>
    public AudioClip Clip(string name) => Engine.Audio.Clips.TryGet(name, out var c) ? c : throw new InvalidOperationException(name);

    /// <summary>
    /// Applies the waiting key changes and empties both slots, so each change is fed once. A
    /// pressed key is not lifted here by itself: it stays down until ReleaseKey is called for it.
    /// </summary>
    void FeedKeys()
    {
        if (pressNext is { } p) Engine.Input.SetKey(p, true);
        if (releaseNext is { } r) Engine.Input.SetKey(r, false);
        pressNext = releaseNext = null;
    }

    public void Frame() => Engine.RunFrame(Dt);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>
    /// Rounds to whole frames, because the division may land just under an integer and a plain cast
    /// would then lose a frame. 0.3 s gives 18 frames, 0.01 s gives 1, and 0.005 s gives none.
    /// </summary>
    public void Seconds(double s) => Frames((int)Math.Round(s / Dt));

    /// <summary>Presses a key during the next frame.</summary>
    public void PressKey(Key key) { pressNext = key; Frame(); }

    public void ReleaseKey(Key key) { releaseNext = key; Frame(); }

    /// <summary>
    /// Like Begin and End, raises the contact at once and runs no frame. Call Frame() afterwards
    /// when the test needs the controller to react to it.
    /// </summary>
    public void Stay(Collider other) => Sensor.RaiseContactStay(other);
    public void Begin(Collider other) => Sensor.RaiseContactBegin(other);
    public void End(Collider other) => Sensor.RaiseContactEnd(other);

    /// <summary>The sensor leaves the ground (a jump carries it up, or the hero walks off an edge).</summary>
    public void LeaveGround() => End(Ground);

    /// <summary>
    /// Delivers a single stay contact, without a begin before it.
    /// </summary>
    public void Land() => Stay(Ground);

    /// <summary>Gets the hero into a state by firing its trigger and letting the controller take it.</summary>
    public void EnterState(string trigger, string expected)
    {
        // The state is compared after exactly one frame, so a wrong trigger, or a transition not
        // taken within that frame, fails here and not later in the test.
        Anim.SetTrigger(trigger);
        Frame();
        Assert.Equal(expected, Anim.StateName());
    }

    /// <summary>
    /// Makes a 0.6 cube centred at y 0.3, so its underside lies at y 0. It goes under BoxParent,
    /// the same object the controller holds as box_parent.
    /// </summary>
    public SceneObject MakeBox(string name, float x)
    {
        var box = Engine.Objects.Create(name, BoxParent);
        box.Tag = "Box";
        box.Transform.Position = new Vector3(x, 0.3f, 0);
        box.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 0.6f, 0.6f) });
        box.AddComponent(new RigidBody { Constraints = BodyConstraints.FreezePositionZ });
        return box;
    }

    /// <summary>
    /// Makes a bare object with a tag and a collider, meant to be passed to the contact helpers. No
    /// position is set, since contacts here do not depend on where things are.
    /// </summary>
    public SceneObject MakeTagged(string name, string tag)
    {
        var o = Engine.Objects.Create(name);
        o.Tag = tag;
        o.AddComponent<BoxCollider>();
        return o;
    }

    /// <summary>The clip a source is playing now, or null when it is silent.</summary>
    public static string? Playing(AudioSource? source) => source is { IsPlaying: true, Clip: { } c } ? c.Name : null;

    /// <summary>
    /// The hints are created inactive and assigned before the frame runs, so the script's first
    /// frame finds all four references set and none showing.
    /// </summary>
    public TutorialScript AddTutorial()
    {
        var t = Engine.Objects.Create("Tutorial");
        var script = t.AddComponent<TutorialScript>();
        script.hand_R = Hidden("HandRight", t);
        script.hand_J = Hidden("HandJump", t);
        script.hand_A = Hidden("HandAttack", t);
        script.HandMsg = Hidden("HandMsg", t);
        Frame();
        return script;

        SceneObject Hidden(string name, SceneObject parent)
        {
            var o = Engine.Objects.Create(name, parent);
            o.SetActive(false);
            return o;
        }
    }

    public void Dispose()
    {
        // A folder that is locked or refuses deletion is left in the temp directory, so cleaning
        // up does not turn a passed test into a failed one.
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
