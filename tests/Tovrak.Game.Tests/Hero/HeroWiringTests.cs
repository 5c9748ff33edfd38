/*
 * Checks that a badly wired hero is refused with messages that name the fault. Two tests write a
 * small content folder holding the real Hero prefab and one broken scene, load it through the
 * engine and read the load error. The third skips loading and calls the controller's wiring check
 * directly on a HeroStage. The test runner creates a new instance for each test, so each works in
 * its own temporary root.
 */
using Tovrak.Game.Hero;
using Tovrak.Platform.Core;
using Tovrak.Platform.Engine;
using Tovrak.Platform.Scenes.Loading;

namespace Tovrak.Game.Tests.Hero;

public sealed class HeroWiringTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "tovrak-wiring-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The test that never calls LoadError has no such folder. The resulting
        // DirectoryNotFoundException is an IOException, so it is swallowed here too.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Builds the content folder, tries to load the scene and returns the error text. Call it once
    /// per test: File.Copy throws if the prefab is already there.
    /// </summary>
    string LoadError(string sceneJson)
    {
        var content = Path.Combine(root, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        Directory.CreateDirectory(Path.Combine(content, "prefabs"));
        File.Copy(Path.Combine(HeroStage.ContentDir, "prefabs", "Hero.json"), Path.Combine(content, "prefabs", "Hero.json"));
        File.WriteAllText(Path.Combine(content, "build.json"), "{ \"scenes\": [\"Broken\"] }");
        File.WriteAllText(Path.Combine(content, "scenes", "Broken.json"), sceneJson);
        // The scene names components by type name, so the game's types have to be registered
        // before loading.
        ComponentTypes.Register(typeof(GameAssembly).Assembly);
        var engine = new Engine(new EngineOptions { ContentDir = content, DataDir = root });
        engine.Scenes.SetSource(new SceneFileSource(content));
        Assert.False(engine.Scenes.LoadNow("Broken"));
        return engine.Scenes.LastLoadError!;
    }

    [Fact]
    public void A_hero_without_its_level_controls_fails_to_load_naming_each_missing_field()
    {
        var error = LoadError("{ \"objects\": [ { \"prefab\": \"Hero\", \"name\": \"Tovrak\" } ] }");
        Assert.Contains("content/scenes/Broken.json", error);
        // These fields point at objects of the level, which the prefab cannot supply. tovrakAnim
        // is filled within the prefab, so it must not be reported.
        foreach (var field in new[] { "attackButton", "liftBoxButton", "btnGoFire", "btnCombo", "txtGoFire", "gameOverCanvas", "box_parent" })
            Assert.Contains($"object 'Tovrak', GamePlayAction: field '{field}' is required", error);
        Assert.DoesNotContain("'tovrakAnim'", error);
    }

    [Fact]
    public void Controls_that_disagree_with_the_counts_and_a_hero_without_a_sensor_are_refused()
    {
        // The required references are all given, so the errors come from the values. One object
        // serves as every control, and it is interactable while both counts are 0, which breaks
        // the fire and the combo rule together.
        var error = LoadError("""
            { "objects": [
              { "prefab": "Hero", "name": "Tovrak",
                "set": [ { "component": "GamePlayAction", "fields": { "goFireCount": 0, "comboEnableCount": 0,
                  "attackButton": "@HUD/A", "liftBoxButton": "@HUD/A", "btnGoFire": "@HUD/A", "btnCombo": "@HUD/A",
                  "txtGoFire": "@HUD/A", "gameOverCanvas": "@HUD", "box_parent": "@HUD" } } ] },
              { "name": "HUD", "children": [ { "name": "A", "components": [ { "type": "Button", "Interactable": true }, { "type": "TextLabel" } ] } ] }
            ] }
            """);
        Assert.Contains("the fireball control must start not interactable with goFireCount 0", error);
        Assert.Contains("the combo control must start not interactable with ComboCount 0", error);
        Assert.Contains("comboEnableCount is 0", error);
    }

    [Fact]
    public void The_controller_reports_a_hero_object_that_lacks_its_parts()
    {
        using var s = new HeroStage();
        var bare = s.Engine.Objects.Create("Bare");
        // The controller still sits on the complete hero, so the problems reported show that the
        // check examines the object in Tovrak and not the controller's own.
        s.Controller.Tovrak = bare;
        var report = new WiringReport();
        s.Controller.CheckWiring(report);
        Assert.Contains(report.Problems, p => p.Contains("needs a RigidBody"));
        Assert.Contains(report.Problems, p => p.Contains("needs a TovrakMovement"));
        Assert.Contains(report.Problems, p => p.Contains("GroundChecking on a direct child"));
    }
}
