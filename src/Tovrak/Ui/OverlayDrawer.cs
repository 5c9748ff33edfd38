/*
 * Draw walks the engine's overlays once a call and paints each one straight to raylib in screen
 * pixels. It first stores the camera, scale and canvas width in fields, which the helpers read, so
 * none of them may run before it. World points pass through ToScreen, and a shape with a point
 * that cannot be projected is dropped whole. Labels also go through Wrap, which leaves its result
 * in a shared field that DrawLabel reads straight afterwards.
 */
using System.Numerics;
using Raylib_cs;
using Tovrak.Platform.Rendering;
using PlatformEngine = Tovrak.Platform.Engine.Engine;

namespace Tovrak.Ui;

/// <summary>
/// Draws the world overlays (the level editor's grid, outlines, handles and marks) over the 3D view and under the
/// user interface: world points go through the main camera to the canvas, sizes stay constant on screen.
/// </summary>
internal sealed class OverlayDrawer
{
    // Wrapped labels, kept while their text and size stay the same: the marks are drawn every frame.
    readonly Dictionary<(string Text, float Size, float Width), List<string>> wrapped = new();
    /// <summary>
    /// The lines of the label being drawn. This is the same list the cache holds, so editing it in
    /// place would change the cached entry.
    /// </summary>
    List<string> lines = new();
    /// <summary>
    /// Scale is screen pixels per canvas unit; canvasWidth is in canvas units.
    /// </summary>
    float scale, canvasWidth;
    Camera? camera;

    public void Draw(PlatformEngine engine, UiFont font, float canvasWidth, float scale)
    {
        camera = engine.MainCamera;
        if (camera is null || engine.Overlays.Count == 0) return;
        this.scale = scale;
        this.canvasWidth = canvasWidth;
        // Later overlays paint over earlier ones; within one overlay, labels come last and stay on
        // top.
        for (int i = 0; i < engine.Overlays.Count; i++)
        {
            var o = engine.Overlays[i];
            if (o is null || !o.Enabled || !o.Object.ActiveInHierarchy) continue;
            foreach (var r in o.Rects) DrawRect(r);
            foreach (var l in o.Lines) DrawLine(l.From, l.To, l.Width, UiPalette.From(l.Color));
            foreach (var m in o.Markers) DrawMarker(m);
            foreach (var l in o.Labels) DrawLabel(font, l);
        }
    }

    bool ToScreen(Vector3 world, out Vector2 screen)
    {
        screen = default;
        if (CameraView.WorldToCanvas(camera!, world, canvasWidth) is not { } c) return false;
        screen = c * scale;
        return true;
    }

    void DrawRect(OverlayRect r)
    {
        // World y points up and screen y down, so the top-left corner pairs Min.X with Max.Y.
        if (!ToScreen(new Vector3(r.Min.X, r.Max.Y, r.Z), out var topLeft) || !ToScreen(new Vector3(r.Max.X, r.Min.Y, r.Z), out var bottomRight)) return;
        // At least one pixel each way, so a rectangle seen from afar does not vanish.
        var rect = new Rectangle(topLeft.X, topLeft.Y, MathF.Max(1f, bottomRight.X - topLeft.X), MathF.Max(1f, bottomRight.Y - topLeft.Y));
        if (r.Fill.W > 0f) Raylib.DrawRectangleRec(rect, UiPalette.From(r.Fill));
        if (r.Outline.W > 0f && r.Width > 0f) Raylib.DrawRectangleLinesEx(rect, MathF.Max(1f, r.Width * scale), UiPalette.From(r.Outline));
    }

    void DrawLine(Vector3 from, Vector3 to, float width, Color color)
    {
        if (!ToScreen(from, out var a) || !ToScreen(to, out var b)) return;
        Raylib.DrawLineEx(a, b, MathF.Max(1f, width * scale), color);
    }

    void DrawMarker(OverlayMarker m)
    {
        if (!ToScreen(m.At, out var c)) return;
        float h = m.Size * scale / 2;
        var fill = UiPalette.From(m.Fill);
        var outline = UiPalette.From(m.Outline);
        switch (m.Shape)
        {
            case OverlayMark.Circle:
                Raylib.DrawCircleV(c, h, fill);
                // The inner radius stops at 0 for small marks: a size of 3 gives h = 1.5 × scale,
                // less than the 2 × scale rim, so the outline covers the whole disc.
                Raylib.DrawRing(c, MathF.Max(0f, h - 2f * scale), h, 0, 360, 24, outline);
                break;
            case OverlayMark.Diamond:
                Raylib.DrawPoly(c, 4, h * 1.3f, 0, fill);
                Raylib.DrawPolyLinesEx(c, 4, h * 1.3f, 0, 2f * scale, outline);
                break;
            case OverlayMark.Cross:
                float w = MathF.Max(1f, 3f * scale);
                Raylib.DrawLineEx(c - new Vector2(h, 0), c + new Vector2(h, 0), w, outline);
                Raylib.DrawLineEx(c - new Vector2(0, h), c + new Vector2(0, h), w, outline);
                Raylib.DrawCircleV(c, MathF.Max(1.5f, 2.5f * scale), fill);
                break;
            default:
                var r = new Rectangle(c.X - h, c.Y - h, 2 * h, 2 * h);
                Raylib.DrawRectangleRec(r, fill);
                Raylib.DrawRectangleLinesEx(r, MathF.Max(1f, 2f * scale), outline);
                break;
        }
    }

    void DrawLabel(UiFont font, OverlayLabel l)
    {
        if (l.Text.Length == 0 || !ToScreen(l.At, out var at)) return;
        float size = l.Size * scale;
        // Size and wrap width are both in pixels here, matching what the font measures.
        Wrap(font, l.Text, size, l.Wrap * scale);
        float width = 0, lineHeight = size * 1.1f;
        foreach (var line in lines) width = MathF.Max(width, font.Measure(line, size).X);
        float pad = 6f * scale;
        // The offset is in canvas units with y up; the box's bottom-left corner sits there.
        var origin = new Vector2(at.X + l.Offset.X * scale, at.Y - l.Offset.Y * scale - lines.Count * lineHeight - 2 * pad);
        // The canvas is 1080 units high whatever the window, so only its width is passed in.
        float screenW = canvasWidth * scale, screenH = 1080f * scale;
        // A point off the screen shows no words; one near an edge keeps them on the screen.
        if (at.X > screenW || at.Y > screenH || at.X < -width || at.Y < 0f) return;
        // The inner Max keeps the upper limit from going below 0, where Math.Clamp would throw; a
        // box wider than the screen starts at its left edge.
        origin.X = Math.Clamp(origin.X, 0f, MathF.Max(0f, screenW - width - 2 * pad));
        origin.Y = Math.Clamp(origin.Y, 0f, MathF.Max(0f, screenH - lines.Count * lineHeight - 2 * pad));
        if (l.Background.W > 0f)
            Raylib.DrawRectangleRounded(new Rectangle(origin.X, origin.Y, width + 2 * pad, lines.Count * lineHeight + 2 * pad), 0.15f, 6, UiPalette.From(l.Background));
        var color = UiPalette.From(l.Color);
        for (int i = 0; i < lines.Count; i++)
            font.Draw(lines[i], new Vector2(MathF.Round(origin.X + pad), MathF.Round(origin.Y + pad + i * lineHeight)), size, color);
    }

    /// <summary>
    /// Breaks text greedily at spaces and newlines into the lines field. The font is not part of
    /// the cache key, so one drawer must keep to one font.
    /// </summary>
    void Wrap(UiFont font, string text, float size, float width)
    {
        if (wrapped.TryGetValue((text, size, width), out var known)) { lines = known; return; }
        // Size and width follow the scale, so each new window size adds new keys; clearing bounds
        // the cache.
        if (wrapped.Count > 512) wrapped.Clear();
        // A new list, not a cleared one: the old one still belongs to another cache entry.
        lines = new List<string>();
        wrapped[(text, size, width)] = lines;
        foreach (var paragraph in text.Split('\n'))
        {
            // Without a positive wrap width, only newlines break the text.
            if (width <= 0f) { lines.Add(paragraph); continue; }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var tried = line.Length == 0 ? word : line + " " + word;
                // A word wider than the limit gets a line of its own and overruns it; the length
                // check avoids an empty line before it.
                if (line.Length > 0 && font.Measure(tried, size).X > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = tried;
            }
            // Adds the last line of the paragraph; an empty paragraph adds an empty line, which
            // keeps its height in the box.
            lines.Add(line);
        }
    }
}
