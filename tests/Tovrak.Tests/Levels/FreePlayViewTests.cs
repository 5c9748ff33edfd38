/*
 * Drives a headless host through a scripted walk in free play and, on each of 720 frames, draws
 * sight lines from the drawn eye to three heights on the hero's body. SolidBoxes turns the scene's
 * solid box colliders into world bounds, and SegmentHits tests a sight line against one of them.
 * Hits are gathered as text and asserted after the walk, so a failure can list several places at
 * once. The host must be started and the scene active before objects are looked up in it.
 */
using System.Numerics;
using Tovrak.Hosting;
using Tovrak.Platform.Core;
using Tovrak.Platform.Physics;
using Tovrak.Platform.Rendering;
using Tovrak.Tests.Hosting;

namespace Tovrak.Tests.Levels;

/// <summary>Free play as drawn: walking its ground, the hero is never hidden behind scenery he collides with.</summary>
public class FreePlayViewTests
{
    [Fact]
    public void Walking_right_into_the_low_ledge_the_hero_stays_in_front_of_every_solid_box()
    {
        var dir = RunnerHarness.TempDir();
        var script = Path.Combine(dir, "walk.txt");
        // No later line releases the key, so Right stays held for the whole walk.
        File.WriteAllText(script, "0.5 key Right down\n");
        var options = RunOptions.Parse(["--headless", "--scene", "GamePlay_Final", "--inputs", script, "--data-dir", dir], out var error)!;
        Assert.Null(error);
        using var logs = new LogSinks(options.DataDir, new StringWriter(), new StringWriter());
        using var host = new GameHost(options, logs: logs);
        Assert.True(host.Start(out error), error);
        while (host.Engine.Scenes.ActiveScene.Name != "GamePlay_Final") host.Frame(1.0 / 60);
        // The crates and the enemies stand in the way; without them the walk ends against the low ledge.
        host.Engine.Scenes.Find("Boxes")!.SetActive(false);
        host.Engine.Scenes.Find("Enemies")!.SetActive(false);

        var hero = host.Engine.Scenes.Find("Tovrak")!;
        var camera = host.Engine.MainCamera!;
        var hidden = new List<string>();
        // NaN compares false with anything, so the distance check below fails if no frame ever set
        // it.
        float lastX = float.NaN;
        for (int frame = 0; frame < 12 * 60; frame++)
        {
            host.Frame(1.0 / 60);
            var feet = hero.Transform.Position;
            lastX = feet.X;
            // The view is drawn from the camera's position plus its lead; lines from the position
            // alone would start at the wrong eye.
            var eye = camera.Transform.Position + CameraView.LeadOf(camera);
            // Points along the middle of his body, inside his own collider.
            foreach (var up in new[] { 0.3f, 0.6f, 0.9f })
                foreach (var (name, min, max) in SolidBoxes(host.Engine.Scenes.Find("Tovrak")!, host))
                    if (SegmentHits(eye, feet + new Vector3(0, up, 0), min, max))
                        hidden.Add($"at x {feet.X:0.00}, {up} up: behind '{name}'");
        }
        // Guards against an empty success: a hero stopped early would never reach the ledge, and
        // nothing could hide him.
        Assert.True(lastX > 7.5f, $"the walk reached x {lastX:0.00} only");
        // Positions are rounded to two decimals, so frames spent pressed against the ledge
        // collapse into one entry.
        Assert.True(hidden.Count == 0, "the hero is drawn behind scenery he collides with:\n" + string.Join("\n", hidden.Distinct().Take(10)));
    }

    /// <summary>Every solid, unrotated box collider outside the hero, as world bounds.</summary>
    static IEnumerable<(string Name, Vector3 Min, Vector3 Max)> SolidBoxes(SceneObject hero, GameHost host)
    {
        var all = new List<SceneObject>();
        host.Engine.Scenes.CollectAll(all);
        foreach (var o in all)
        {
            if (!o.ActiveInHierarchy || o.GetComponent<BoxCollider>() is not { IsTrigger: false } box || IsUnder(o, hero)) continue;
            // The bounds below ignore rotation, so a turned box fails the test here instead of
            // being measured wrongly.
            Assert.Equal(Quaternion.Identity, o.Transform.Rotation);
            // A negative scale would swap min and max: size 1 at scale -2 would give a half of -1.
            var scale = Vector3.Abs(o.Transform.LossyScale);
            var centre = o.Transform.Position + box.Center * scale;
            var half = box.Size * scale / 2;
            yield return (o.Path, centre - half, centre + half);
        }
    }

    static bool IsUnder(SceneObject o, SceneObject root)
    {
        // The walk starts at the object itself, so the root counts as under itself.
        for (var p = o; p is not null; p = p.Parent) if (p == root) return true;
        return false;
    }

    /// <summary>The segment from a to b passes through the box (slab test).</summary>
    static bool SegmentHits(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        // The range t0 to t1 is the part of the segment inside the slabs tested so far, starting
        // as the whole segment.
        float t0 = 0, t1 = 1;
        for (int axis = 0; axis < 3; axis++)
        {
            float from = a[axis], d = b[axis] - from, lo = min[axis], hi = max[axis];
            // Parallel to this slab, the division below would be by nearly zero; the start point
            // alone decides.
            if (MathF.Abs(d) < 1e-6f)
            {
                if (from < lo || from > hi) return false;
                continue;
            }
            float ta = (lo - from) / d, tb = (hi - from) / d;
            // Going from 10 to 0 through a slab from 2 to 4 gives ta 0.8 and tb 0.6; the swap puts
            // entry before exit.
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            // Equal values pass, so merely touching a face or corner counts as a hit.
            if (t0 > t1) return false;
        }
        return true;
    }
}
