using System.Numerics;
using System.Text.Json;
using Tovrak.Game.Levels;
using Tovrak.Platform.Core;
using Tovrak.Platform.Particles;
using Tovrak.Platform.Rendering;
using Tovrak.Platform.UI;
using Tovrak.Platform.Scenes;
using Tovrak.Platform.Scenes.Loading;

namespace Tovrak.Game.Editor;

/// <summary>
/// The level being edited as the game draws it: its pieces and scenery composed as for play and built look-only
/// (what draws, without behaviours or colliders) under one parent, and the theme's sky and sun on the editor's
/// camera and light.
/// </summary>
public sealed class EditorLook
{
    readonly Platform.Engine.Engine engine;
    readonly string contentRoot;
    readonly SceneObject parent;
    readonly List<SceneObject> built = new();

    public EditorLook(Platform.Engine.Engine engine, string contentRoot, SceneObject parent)
    {
        this.engine = engine;
        this.contentRoot = contentRoot;
        this.parent = parent;
    }

    /// <summary>What the last build could not show (null when it showed everything).</summary>
    public string? Problem { get; private set; }

    /// <summary>Only what draws: a picture of the pieces, nothing that moves, collides or plays.</summary>
    public static bool Draws(Type t) => t == typeof(MeshRenderer) || t == typeof(ParticleSystem);

    public void Build(LevelEditor editor, Camera? camera, DirectionalLight? sun)
    {
        foreach (var o in built) engine.Objects.Destroy(o, 0f);
        built.Clear();
        Problem = null;
        var level = editor.Level;
        var theme = editor.Content.Themes.TryGetValue(level.Theme ?? LevelThemes.DefaultTheme, out var t) ? t : editor.Content.Themes[LevelThemes.DefaultTheme];
        Dress(theme, camera, sun);
        if (level.Ground.Count == 0)
        {
            Problem = "Nothing is drawn until the level has a ground run";
            return;
        }
        // What cannot be composed (an unknown prefab, enemy values its prefab refuses) is left out of the picture; its
        // mark says why. An unknown theme draws as the default one.
        var blockers = LevelComposer.CannotCompose(level, editor.Content);
        if (blockers.Count > 0)
        {
            level = LevelCopy.Of(level);
            if (level.Theme is { } name && !editor.Content.Themes.ContainsKey(name)) level.Theme = null;
            var left = blockers.Select(b => CheckReport.PieceOf(b.Entry, editor.Level)).OfType<PieceRef>()
                .Where(r => r.Kind == PieceKind.Enemy).Select(r => r.Index).Distinct().OrderDescending().ToList();
            foreach (int i in left) level.Enemies.RemoveAt(i);
            Problem = left.Count == 0 ? null : $"Left out of the picture until fixed: {string.Join(", ", left.Order().Select(i => $"enemies[{i}]"))}";
        }
        try
        {
            var objects = LevelComposer.Pieces(level, theme, editor.Content);
            objects.Add(LevelGround.Form(editor.Number, level, theme));
            objects.Add(LevelDecor.Scenery(editor.Number, level, theme));
            using var doc = JsonDocument.Parse(objects.ToJsonString());
            built.AddRange(SceneFileSource.BuildLook(engine, contentRoot, doc.RootElement, $"{editor.Target.Shown} (as drawn)", parent, Draws));
        }
        // A picture that cannot be built says why and leaves the edit as it is.
        catch (Exception ex) when (ex is SceneDataException or KeyNotFoundException)
        {
            Problem = ex.Message;
        }
    }

    static void Dress(LevelTheme theme, Camera? camera, DirectionalLight? sun)
    {
        if (camera is not null)
        {
            var look = theme.Sky;
            if (ColorText.TryParse(look.Horizon, out var horizon)) camera.Background = horizon;
            // The editor looks from further off than play: the fog starts behind the play plane.
            if (theme.Fog.Length == 2) { camera.FogStart = (float)theme.Fog[0] + 30f; camera.FogEnd = (float)theme.Fog[1] + 60f; }
            if (camera.Object.GetComponent<Sky>() is { } sky)
            {
                sky.Top = ColorText.TryParse(look.Top, out var top) ? top : default;
                sky.Horizon = camera.Background;
                sky.Bottom = ColorText.TryParse(look.Bottom ?? "", out var bottom) ? bottom : default;
                sky.Stars = look.Stars;
                if (look.HorizonAt is { } at) sky.HorizonAt = (float)at;
            }
        }
        if (sun is null) return;
        var light = theme.Light;
        if (ColorText.TryParse(light.Sun, out var c)) sun.Color = c;
        if (ColorText.TryParse(light.Ambient, out var a)) sun.Ambient = a;
        sun.Rim = ColorText.TryParse(light.Rim, out var rim) ? rim : default;
        if (light.Direction.Length == 3) sun.Direction = Vector3.Normalize(new Vector3((float)light.Direction[0], (float)light.Direction[1], (float)light.Direction[2]));
    }
}
