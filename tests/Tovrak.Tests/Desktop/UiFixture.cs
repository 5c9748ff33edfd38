/*
 * Builds a bare engine on an empty temporary folder and offers helpers that put canvases, widgets
 * and buttons into it. A canvas comes first, since widgets are created as children of the object
 * passed in, and a button is a widget with one more component. The owner disposes the fixture to
 * remove the folder.
 */
using System.Numerics;
using Tovrak.Platform.Core;
using Tovrak.Platform.Engine;
using Tovrak.Platform.UI;

namespace Tovrak.Tests.Desktop;

/// <summary>An engine with no content, for building canvases and widgets by hand.</summary>
internal sealed class UiFixture : IDisposable
{
    public Engine Engine { get; }
    readonly string dataDir;

    public UiFixture()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "tovrak-ui-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        // The folder is both content and data folder, and being newly made it holds no scenes or
        // settings.
        Engine = new Engine(new EngineOptions { ContentDir = dataDir, DataDir = dataDir });
    }

    public SceneObject Canvas(string name, int order)
    {
        var o = Engine.Objects.Create(name);
        o.AddComponent(new Canvas { SortingOrder = order });
        return o;
    }

    /// <summary>A widget centred at (x, y) in canvas units.</summary>
    public SceneObject Widget(SceneObject parent, string name, float x, float y, float size = 100f)
    {
        var o = Engine.Objects.Create(name, parent);
        o.AddComponent(new UiRect { Anchor = Vector2.Zero, Size = new Vector2(size, size) });
        o.Transform.LocalPosition = new Vector3(x, y, 0);
        return o;
    }

    public Button Button(SceneObject parent, string name, float x, float y, float size = 100f) =>
        Widget(parent, name, x, y, size).AddComponent<Button>();

    public void Dispose()
    {
        // A folder that cannot be deleted because of an I/O error is left behind rather than
        // failing a test that has already passed.
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
