using System.Numerics;
using Tovrak.Platform.Core;

namespace Tovrak.Platform.UI.Pointer;

/// <summary>
/// Finds the topmost widget under a point: canvases by sorting order (highest first; equal orders keep scene order,
/// later on top), and inside a canvas the widget drawn last. Buttons, text fields and visible images take the
/// pointer, so a panel's backdrop shields the controls under it; labels and decorations (a ring drawn over a
/// control) let it through.
/// </summary>
public sealed class UiHitTester
{
    readonly List<Canvas> canvases = new(8);
    readonly List<SceneObject> roots = new(64);
    Engine.Engine? engine;

    /// <summary>Collects the live root canvases of the loaded scenes; call once per frame before <see cref="HitTest"/>.</summary>
    public void Refresh(Engine.Engine engine)
    {
        this.engine = engine;
        canvases.Clear();
        Collect(engine.Scenes.ActiveScene.Roots);
        Collect(engine.Scenes.Persistent.Roots);
        // Insertion sort: stable and allocation-free for the handful of canvases a scene has.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortingOrder > c.SortingOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
    }

    /// <summary>Root canvases in drawing order (bottom first).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    void Collect(List<SceneObject> list)
    {
        roots.Clear();
        roots.AddRange(list);
        for (int i = 0; i < roots.Count; i++) FindCanvases(roots[i]);
    }

    void FindCanvases(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<Canvas>() is { } c && c.IsLive) { canvases.Add(c); return; }
        for (int i = 0; i < o.ChildCount; i++) FindCanvases(o.GetChild(i));
    }

    /// <summary>The widget object on top at <paramref name="point"/>, or null when the point hits no widget.</summary>
    public SceneObject? HitTest(Vector2 point, float canvasWidth)
    {
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = HitInTree(canvases[i].Object, point, canvasWidth);
            if (hit is not null) return hit;
        }
        return null;
    }

    SceneObject? HitInTree(SceneObject o, Vector2 point, float canvasWidth)
    {
        if (!o.ActiveInHierarchy) return null;
        // On-screen controls the player turned off are not there for the pointer; hidden in automatic mode they
        // still are, and a touch on one brings them back.
        if (engine is not null && engine.Settings.Current.OnScreenControls == Settings.OnScreenControls.Never
            && o.GetComponent<Button>() is { } b && engine.Actions.HidesWithOnScreenControls(b)) return null;
        // Children draw after their parent, so they are tested first, last child first.
        for (int i = o.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitInTree(o.GetChild(i), point, canvasWidth);
            if (hit is not null) return hit;
        }
        if (!TakesPointer(o)) return null;
        return UiLayout.Compute(o, canvasWidth).Contains(point) ? o : null;
    }

    /// <summary>The first live text field in drawing order, topmost canvas first.</summary>
    public TextInput? FirstLiveField()
    {
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var f = canvases[i].Object.GetComponentInChildren<TextInput>();
            if (f is not null && f.IsLive) return f;
        }
        return null;
    }

    static bool TakesPointer(SceneObject o)
    {
        if (o.GetComponent<UiRect>() is null) return false;
        if (o.GetComponent<Button>() is { } b && b.IsLive) return true;
        if (o.GetComponent<TextInput>() is { } t && t.IsLive) return true;
        return o.GetComponent<Image>() is { } img && img.IsLive && !img.Decoration && img.Color.W > 0.01f;
    }
}
