using System.Numerics;
using Tovrak.Game.Contact;
using Tovrak.Game.Hero;
using Tovrak.Game.Progress;
using Tovrak.Game.Tests.Hero;
using Tovrak.Platform.Audio;
using Tovrak.Platform.Core;
using Tovrak.Platform.Engine;
using Tovrak.Platform.Physics;
using Tovrak.Platform.Scenes.Loading;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Tests.Contact;

/// <summary>
/// The free-play scene loaded as level scenes ("Level_3" and "Level_10") of a small build, for a started profile.
/// Without physics by default: each test delivers the body's contacts by hand.
/// </summary>
public sealed class LevelStage : IDisposable
{
    public const string Profile = "Player1";
    readonly string root = Path.Combine(Path.GetTempPath(), "tovrak-level-" + Guid.NewGuid().ToString("N"));

    public Engine Engine { get; }
    public List<string> Log { get; } = new();
    public List<string> Warnings { get; } = new();

    public LevelStage(string scene = "Level_3", int level = 3, bool physics = false)
    {
        var content = Path.Combine(root, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        var prefabs = Path.Combine(HeroStage.ContentDir, "prefabs");
        foreach (var file in Directory.GetFiles(prefabs, "*.json", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(content, "prefabs", Path.GetRelativePath(prefabs, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        Directory.CreateDirectory(Path.Combine(content, "bases"));
        foreach (var file in Directory.GetFiles(Path.Combine(HeroStage.ContentDir, "bases"), "*.json"))
            File.Copy(file, Path.Combine(content, "bases", Path.GetFileName(file)));
        foreach (var name in new[] { "Level_3", "Level_10" })
            File.Copy(Path.Combine(HeroStage.ContentDir, "scenes", "GamePlay_Final.json"), Path.Combine(content, "scenes", name + ".json"));
        File.WriteAllText(Path.Combine(content, "build.json"), "{ \"scenes\": [\"Level_3\", \"Level_10\"] }");

        ComponentTypes.Register(typeof(GameAssembly).Assembly);
        Engine = new Engine(new EngineOptions
        {
            ContentDir = HeroStage.ContentDir,
            DataDir = Path.Combine(root, "data"),
            Log = Log.Add,
            Warn = Warnings.Add,
            ClipLengths = HeroStage.ClipLengths,
            Physics = physics ? null : _ => new NullPhysicsWorld(),
        });
        Engine.Scenes.SetSource(new SceneFileSource(content));

        // A profile started from the home screen: its manager outlives the home scene. Kept inactive so it
        // does not build a profile list of its own.
        var profiles = Engine.Objects.Create("Profiles");
        profiles.SetActive(false);
        PlayerManagement.instance = profiles.AddComponent<PlayerManagement>();
        PlayerManagement.instance.currentLevel = level;
        PlayerManagement.currentPlayerName = Profile;
        Engine.Scenes.KeepAcrossLoads(profiles);

        Assert.True(Engine.Scenes.LoadNow(scene), Engine.Scenes.LastLoadError);
        // The free-play scene stands in for every level: its three checkpoints are each level's entry.
        PlyayerCheckPoint.instance!.playerTranformValue = Enumerable.Range(0, 10).Select(_ => new PlayerLevel
        {
            checkPoint = { new() { pos = new(12, 0.05f, 0) }, new() { pos = new(26, 0.05f, 0) }, new() { pos = new(40, 0.05f, 0) } },
        }).ToList();
        Frame();
    }

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    public void Frame() => Engine.RunFrame(HeroStage.Dt);

    public void Seconds(double s)
    {
        for (int i = 0; i < (int)Math.Round(s / HeroStage.Dt); i++) Frame();
    }

    public GamePlayAction Hero => GamePlayAction.instance!;
    public SceneObject Tovrak => Hero.Tovrak!;
    public TovrakCollision Body => Tovrak.FindChild("Body")!.GetComponent<TovrakCollision>()!;
    public TovrakHitAction Strike => Tovrak.FindChild("StrikeCollider")!.GetComponent<TovrakHitAction>()!;
    public TovrakHealthManager Lives => TovrakHealthManager.instance!;
    public GloabalAudioSournce Sounds => GloabalAudioSournce.instance!;
    public SceneObject Find(string path) => Engine.Scenes.Find(path) ?? throw new InvalidOperationException(path + " not found");
    public Collider ColliderOf(string path) => Find(path).GetComponent<Collider>()!;
    public string Scene => Engine.Scenes.ActiveScene.Name;
    public int LoadCount => Engine.Scenes.LoadCount;

    /// <summary>One physics step of a touch: the body hears the stay.</summary>
    public void Touch(Collider other) => Body.RaiseContactStay(other);

    public void Leave(Collider other) => Body.RaiseContactEnd(other);

    /// <summary>A touched object placed by the test, with a trigger collider.</summary>
    public SceneObject Thing(string name, string tag = "Untagged", float x = 0f, SceneObject? parent = null)
    {
        var o = Engine.Objects.Create(name, parent);
        o.Tag = tag;
        o.Transform.Position = new Vector3(x, 0f, 0f);
        o.AddComponent(new BoxCollider { IsTrigger = true });
        return o;
    }

    public void PutHeroIn(string trigger, string state)
    {
        Hero.tovrakAnim!.SetTrigger(trigger);
        Frame();
        Assert.Equal(state, Hero.tovrakAnim.StateName());
    }

    /// <summary>Segment colours of the health bar as letters: R red, G green, other first letter of its hex.</summary>
    public string Bar()
    {
        var bar = Lives.Object;
        var chars = new char[TovrakHealthManager.BarChildren];
        for (int i = 0; i < chars.Length; i++)
        {
            var c = bar.GetChild(i).GetComponent<Image>()!.Color;
            chars[i] = c == TovrakHealthManager.Lost ? 'R' : c == TovrakHealthManager.Restored ? 'G' : '.';
        }
        return new string(chars);
    }

    public bool[] Icons() => new[] { Lives.life_1!.ActiveSelf, Lives.life_2!.ActiveSelf, Lives.life_3!.ActiveSelf };

    public static string? Playing(AudioSource? source) => HeroStage.Playing(source);
}
