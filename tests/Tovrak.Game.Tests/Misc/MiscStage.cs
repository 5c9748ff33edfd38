/*
 * Wraps a real engine for the tests of this namespace, with its log and warnings gathered in lists
 * and its frames run by hand. Each frame advances by the given step, 1/60 s by default, so a test
 * decides exactly how much time passes. Key presses go through a one-frame slot that the engine's
 * input hook empties.
 */
using Tovrak.Game.Misc;
using Tovrak.Game.Tests.Hero;
using Tovrak.Platform.Core;
using Tovrak.Platform.Engine;
using Tovrak.Platform.Input;
using Tovrak.Platform.Physics;

namespace Tovrak.Game.Tests.Misc;

/// <summary>A bare engine without physics bodies (the physics clock still steps) and a throw-away data folder.</summary>
public sealed class MiscStage : IDisposable
{
    public const double Dt = 1.0 / 60;
    Key? pressNext;

    public Engine Engine { get; }
    public string DataDir { get; }
    public List<string> Log { get; } = new();
    public List<string> Warnings { get; } = new();

    public MiscStage(string? dataDir = null)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "tovrak-misc-" + Guid.NewGuid().ToString("N"));
        Engine = new Engine(new EngineOptions
        {
            ContentDir = HeroStage.ContentDir,
            DataDir = DataDir,
            Log = Log.Add,
            Warn = Warnings.Add,
            Physics = _ => new NullPhysicsWorld(),
        });
        // A key set in pressNext goes down for one frame. The next frame finds the slot empty and
        // lets Space go, so a second PressSpace needs a frame between to count as a new press.
        Engine.ReadInput = () =>
        {
            if (pressNext is { } k) Engine.Input.SetKey(k, true);
            else { Engine.Input.SetKey(Key.Space, false); }
            pressNext = null;
        };
    }

    public SceneObject Create(string name, SceneObject? parent = null) => Engine.Objects.Create(name, parent);

    public void Frame(double dt = Dt) => Engine.RunFrame(dt);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Runs frames until the physics clock has reached the given time.</summary>
    public void UntilPhysicsTime(double t)
    {
        while (Engine.Clock.PhysicsTime < t - 1e-6) Frame();
    }

    /// <summary>Space goes down in the next frame.</summary>
    public void PressSpace() { pressNext = Key.Space; Frame(); }

    public void Dispose()
    {
        // The folder may never have been created, and a file still held open must not turn a
        // passed test into a failed one.
        try { if (Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
