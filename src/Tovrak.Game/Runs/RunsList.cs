using System.Numerics;
using Tovrak.Game.Levels;
using Tovrak.Game.Progress;
using Tovrak.Game.Screens;
using Tovrak.Platform.Core;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Runs;

/// <summary>
/// A profile's best runs, one line per level of the game: the best time from the level's start, the stars it earned, and a
/// control that watches its replay. Shown from the profile list; watching a run comes back to the profile list.
/// </summary>
public class RunsList : Behaviour, IWiringCheck
{
    /// <summary>The line cloned for each level (children: 0 level, 1 time, 2 to 4 stars, 5 the watch control).</summary>
    [Required("the line cloned for each level")] public SceneObject? rowTemplate;
    [Required("where the lines go")] public SceneObject? rows;
    [Required("the panel's title")] public TextLabel? title;
    [Positive] public float rowSpacing = 64f;
    public string titleFormat = "{0}: best runs";
    public string noRun = "no run yet";
    public Vector4 starLit = new(1f, 0.835f, 0.29f, 1f);
    public Vector4 starUnlit = new(0.3f, 0.36f, 0.45f, 0.85f);

    public const int LevelChild = 0, TimeChild = 1, FirstStarChild = 2, WatchChild = 5;

    [RuntimeState] readonly List<SceneObject> made = new();
    // The replay each line watches, by line.
    [RuntimeState] readonly Dictionary<SceneObject, string> replays = new();

    /// <summary>The profile entry's runs control: fills the lines for the entry's profile and shows the panel.</summary>
    public void Show(SceneObject entry)
    {
        if (!ProgressKeys.TryProfileNumber(entry.Name, out _)) return;
        var book = RunKeep.Book(Engine);
        if (title is not null) title.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, titleFormat, Store.GetString(ProgressKeys.NameKey(entry.Name)));
        foreach (var o in made) Destroy(o);
        made.Clear();
        replays.Clear();
        var levels = Engine.Scenes.Source is GameSceneSource source ? source.Levels.Levels.Keys.Order().ToList() : [];
        for (int i = 0; i < levels.Count; i++)
        {
            var scene = LevelCatalog.LevelName(levels[i]);
            var best = book.Best(entry.Name, scene);
            var line = Clone(rowTemplate!, rowTemplate!.Transform.Position);
            line.Transform.SetParent(rows!.Transform, keepWorld: true);
            line.Transform.LocalPosition = new Vector3(0f, -i * rowSpacing, 0f);
            line.Name = scene;
            line.SetActive(true);
            Label(line, LevelChild).Text = RunTexts.Level(levels[i]);
            Label(line, TimeChild).Text = best is null ? noRun : RunTimeText.Hundredths(best.Result.Time);
            // The stars as the level-complete panel lights them: finishing, every coin, no life lost.
            var r = best?.Result;
            bool[] lit = [r is not null, r?.AllCoins == true, r?.LivesLost == 0];
            for (int s = 0; s < 3; s++)
                if (line.GetChild(FirstStarChild + s).GetComponent<Image>() is { } star) star.Color = lit[s] ? starLit : starUnlit;
            var watch = line.GetChild(WatchChild).GetComponent<Button>();
            if (best?.Replay is { } file && File.Exists(book.ReplayPath(file))) replays[line] = book.ReplayPath(file);
            if (watch is not null) watch.Interactable = replays.ContainsKey(line);
            made.Add(line);
        }
        Object.SetActive(true);
    }

    /// <summary>A line's watch control: its replay in the viewer, then back to the profile list.</summary>
    public void Watch(SceneObject line)
    {
        if (!replays.TryGetValue(line, out var path)) return;
        ReplayDesk.Request(path, engine =>
        {
            HomeScreenManager.isMenuSelected = true;
            engine.Scenes.Load(SceneNames.Home);
        });
    }

    static TextLabel Label(SceneObject line, int child) => line.GetChild(child).GetComponent<TextLabel>()!;

    public void CheckWiring(WiringReport report)
    {
        if (rowTemplate is null) return;
        if (rowTemplate.ChildCount <= WatchChild)
        {
            report.Error($"the line template '{rowTemplate.Path}' has {rowTemplate.ChildCount} children; it needs {WatchChild + 1} (0 level, 1 time, 2 to 4 stars, 5 watch)");
            return;
        }
        foreach (int child in new[] { LevelChild, TimeChild })
            if (rowTemplate.GetChild(child).GetComponent<TextLabel>() is null) report.Error($"child {child} of the line template '{rowTemplate.Path}' needs a TextLabel");
        if (rowTemplate.GetChild(WatchChild).GetComponent<Button>() is null) report.Error($"child {WatchChild} of the line template '{rowTemplate.Path}' needs a Button");
    }
}
