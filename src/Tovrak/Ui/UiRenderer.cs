/*
 * Paints the whole UI once a frame, walking the object tree of each canvas so that a parent lies
 * under its children and a later sibling over an earlier one. Render first stores the engine,
 * clock and scales in fields and brings the font up to date; the methods under it read those
 * fields instead of taking them as arguments. DrawWidget asks UiLayout for the object's box, turns
 * it into pixels and passes that rectangle to the painter of each enabled widget. Widget text ends
 * in one DrawText, which shrinks, aligns and shadows it.
 */
using System.Numerics;
using Raylib_cs;
using Tovrak.Platform.Core;
using Tovrak.Platform.UI;
using Tovrak.Platform.UI.Pointer;
using Image = Tovrak.Platform.UI.Image;
using PlatformEngine = Tovrak.Platform.Engine.Engine;

namespace Tovrak.Ui;

/// <summary>
/// Draws every live canvas over the 3D view: canvases are 1080 units high with the width of the window's aspect,
/// scaled to the window. Buttons get a raised rounded face (round when square and showing an icon) that darkens and
/// sinks when pressed, brightens under the pointer and greys out when not interactable.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    readonly UiPictures pictures;
    /// <summary>
    /// Used here for its list of canvases alone, refreshed in Render and drawn from first to last,
    /// so a later canvas covers an earlier one.
    /// </summary>
    readonly UiHitTester canvases = new();
    readonly OverlayDrawer overlays = new();
    readonly Action<string> warn;
    UiFont font;
    /// <summary>
    /// Null unless a larger atlas is being made, and never more than one at a time. Its result
    /// belongs to this object until a UiFont takes it or it is disposed.
    /// </summary>
    Task<UiFontAtlas>? largerFont;
    // Pixels per 1080-high unit of the window, and per unit of the canvas being drawn (fewer on a canvas kept at
    // its least width in a narrow window).
    float screenScale, scale, screenHeight;
    double clock;
    PlatformEngine? engine;

    /// <summary>Draws with a font atlas rasterised beforehand (on another thread, say).</summary>
    internal UiRenderer(UiFontAtlas font, Action<string> warn)
    {
        this.warn = warn;
        this.font = new UiFont(font, warn);
        pictures = new UiPictures(warn);
    }

    /// <summary>Pixel height the UI font is rasterised at now.</summary>
    internal int FontRasterSize => font.RasterSize;

    public string FontSource => font.Source;
    public bool HasTrueTypeFont => font.IsTrueType;

    /// <summary>The canvas width in reference units for a window of this size.</summary>
    public static float CanvasWidth(int width, int height) => height <= 0 ? 1920f : 1080f * width / height;

    public void Render(PlatformEngine engine, int width, int height)
    {
        this.engine = engine;
        FitFont(height);
        clock = engine.Clock.RealTime;
        screenHeight = height;
        screenScale = scale = height / 1080f;
        float canvasWidth = CanvasWidth(width, height);
        canvases.Refresh(engine);
        // Has to precede the pictures' drawing: it advances the frame count that Draw stamps on a
        // texture and by which unused ones are dropped.
        pictures.BeginFrame();
        overlays.Draw(engine, font, canvasWidth, scale);
        var list = canvases.Canvases;
        for (int i = 0; i < list.Count; i++) DrawTree(list[i].Object, canvasWidth);
    }

    void DrawTree(SceneObject o, float canvasWidth)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<Canvas>() is { } canvas)
        {
            float outer = scale;
            // Starts from screenScale rather than outer, so canvases inside canvases do not
            // multiply their scales. With screenScale 1 and a fit of 1.25, lengths such as corner
            // radii and font sizes use 0.8. The outer value is put back for the siblings that
            // follow.
            scale = screenScale / UiLayout.FitScale(canvas, canvasWidth);
            DrawCanvasTree(o, canvasWidth);
            scale = outer;
            return;
        }
        DrawCanvasTree(o, canvasWidth);
    }

    void DrawCanvasTree(SceneObject o, float canvasWidth)
    {
        // Hidden on-screen controls still take their keys; only their drawing is left out.
        if (o.GetComponent<Button>() is { } b && !engine!.Settings.OnScreenControlsShown && engine.Actions.HidesWithOnScreenControls(b)) return;
        // The object is painted before its children so they lie on top. They go back through
        // DrawTree, where a nested canvas gets its own scale; the return above drops a hidden
        // button's children along with it.
        DrawWidget(o, canvasWidth);
        for (int i = 0; i < o.ChildCount; i++) DrawTree(o.GetChild(i), canvasWidth);
    }

    /// <summary>
    /// Canvas y runs up from the bottom and screen y down from the top, so the box's upper edge
    /// becomes the rectangle's Y. In a 1440-high window a box at Y 100 with height 50 gives 1440 -
    /// 150 * 1.333 = 1240. It uses screenScale, not scale, even inside a canvas with a fit of its
    /// own.
    /// </summary>
    Rectangle ToScreen(UiBox b) => new(b.X * screenScale, screenHeight - (b.Y + b.Height) * screenScale, b.Width * screenScale, b.Height * screenScale);

    void DrawWidget(SceneObject o, float canvasWidth)
    {
        var image = o.GetComponent<Image>();
        var button = o.GetComponent<Button>();
        var field = o.GetComponent<TextInput>();
        var label = o.GetComponent<TextLabel>();
        var picture = o.GetComponent<Picture>();
        if (image is not { Enabled: true } && button is not { Enabled: true } && field is not { Enabled: true } && label is not { Enabled: true }
            && picture is not { Enabled: true }) return;
        var rect = ToScreen(UiLayout.Compute(o, canvasWidth));
        // One object may hold several widgets on the same rectangle; this order is their stacking,
        // with the label on top.
        if (image is { Enabled: true }) DrawImage(image, rect);
        if (picture is { Enabled: true }) pictures.Draw(picture, rect, UiPalette.From(picture.Tint));
        if (button is { Enabled: true }) DrawButton(button, rect);
        if (field is { Enabled: true }) DrawField(field, rect);
        if (label is { Enabled: true }) DrawLabel(label, rect);
    }

    void DrawImage(Image image, Rectangle r)
    {
        var color = UiPalette.From(image.Color);
        if (color.A == 0 && image.Outline.W <= 0f) return;
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float side = MathF.Min(r.Width, r.Height);
        switch (image.Shape)
        {
            case "rect":
                Raylib.DrawRectangleRec(r, color);
                if (image.Outline.W > 0f) Raylib.DrawRectangleLinesEx(r, 3f * scale, UiPalette.From(image.Outline));
                break;
            case "circle":
                Raylib.DrawCircleV(centre, side / 2, color);
                if (image.Outline.W > 0f) Raylib.DrawRing(centre, side / 2 - 3f * scale, side / 2, 0, 360, 48, UiPalette.From(image.Outline));
                break;
            case "ring":
                Raylib.DrawRing(centre, side * 0.38f, side / 2, 0, 360, 48, color);
                break;
            case "panel":
                DrawPanel(r, color, image.Outline);
                break;
            case "rounded" or "":
                float roundness = Roundness(r, 22f);
                Raylib.DrawRectangleRounded(r, roundness, 10, color);
                if (image.Outline.W > 0f) Raylib.DrawRectangleRoundedLinesEx(r, roundness, 10, 3f * scale, UiPalette.From(image.Outline));
                break;
            default:
                // Any other shape is tried as an icon name; one that is unknown falls back to a
                // plain rounded rectangle, without an outline.
                if (UiIcons.Knows(image.Shape)) UiIcons.Draw(image.Shape, centre, side, color);
                else Raylib.DrawRectangleRounded(r, Roundness(r, 22f), 10, color);
                break;
        }
    }

    /// <summary>A card: soft drop shadow, body, lighter top band and a thin rim.</summary>
    void DrawPanel(Rectangle r, Color body, Vector4 outline)
    {
        float rd = Roundness(r, 36f);
        var shadow = new Rectangle(r.X + 6 * scale, r.Y + 10 * scale, r.Width, r.Height);
        Raylib.DrawRectangleRounded(shadow, rd, 12, new Color(0, 0, 0, (int)(body.A * 0.3f)));
        Raylib.DrawRectangleRounded(r, rd, 12, body);
        var band = new Rectangle(r.X + 8 * scale, r.Y + 8 * scale, r.Width - 16 * scale, MathF.Min(r.Height * 0.3f, 90 * scale));
        Raylib.DrawRectangleRounded(band, Roundness(band, 28f), 10, new Color(255, 255, 255, (int)(body.A * 0.12f)));
        var rim = outline.W > 0f ? UiPalette.From(outline) : UiPalette.WithAlpha(UiPalette.Lighten(body, 0.35f), 0.9f);
        Raylib.DrawRectangleRoundedLinesEx(r, rd, 12, 4f * scale, rim);
    }

    /// <summary>
    /// raylib wants the corner as a fraction of half the shorter side, so a radius in units is
    /// converted and looks the same on a small or a large widget. A radius of 22 on a side of 110
    /// at scale 1 gives 0.4; sides of 44 or less clamp to 1, fully round ends. An empty rectangle
    /// gives 0 instead of a division by zero.
    /// </summary>
    float Roundness(Rectangle r, float radiusUnits)
    {
        float side = MathF.Min(r.Width, r.Height);
        return side <= 0 ? 0 : Math.Clamp(2f * radiusUnits * scale / side, 0f, 1f);
    }

    void DrawButton(Button b, Rectangle r)
    {
        var baseColor = UiPalette.From(b.Color);
        bool enabled = b.Interactable;
        bool pressed = b.IsPressed;
        bool hover = b.Hovered && enabled && !pressed;
        // Checked in order of weight: disabled beats pressed, and pressed beats hover.
        var face = !enabled ? UiPalette.Grey(baseColor, 0.55f) : pressed ? UiPalette.Scale(baseColor, 0.78f) : hover ? UiPalette.Lighten(baseColor, 0.14f) : baseColor;
        // lift and sink add up to 6 units in both states, the height taken off the body. The
        // darker edge below therefore stays at the bottom of the rectangle while the face moves
        // down onto it when pressed.
        float lift = pressed ? 1.5f * scale : 6f * scale;
        float sink = pressed ? 4.5f * scale : 0f;
        var body = new Rectangle(r.X, r.Y + sink, r.Width, r.Height - 6f * scale);
        var shadowColor = new Color(0, 0, 0, (int)(face.A * (enabled ? 0.35f : 0.18f)));
        var edge = UiPalette.Scale(face, 0.68f);
        var centre = new Vector2(body.X + body.Width / 2, body.Y + body.Height / 2);
        // Round needs an icon, no label and a width within 12 percent of the height: at a height
        // of 100, more than 88 and less than 112.
        bool round = b.Icon.Length > 0 && b.Label.Length == 0 && MathF.Abs(r.Width - r.Height) < r.Height * 0.12f;

        if (round)
        {
            float rad = MathF.Min(body.Width, body.Height) / 2;
            Raylib.DrawCircleV(centre + new Vector2(0, lift + 3 * scale), rad, shadowColor);
            Raylib.DrawCircleV(centre + new Vector2(0, lift), rad, edge);
            Raylib.DrawCircleV(centre, rad, face);
            Raylib.DrawCircleSector(centre, rad * 0.9f, 180f, 360f, 32, new Color(255, 255, 255, (int)(face.A * 0.14f)));
            Raylib.DrawRing(centre, rad - 3f * scale, rad, 0, 360, 48, new Color(255, 255, 255, (int)(face.A * 0.45f)));
            if (hover) Raylib.DrawRing(centre, rad + 2f * scale, rad + 6f * scale, 0, 360, 48, new Color(255, 255, 255, 150));
        }
        else
        {
            float rd = Roundness(body, 26f);
            Raylib.DrawRectangleRounded(new Rectangle(body.X, body.Y + lift + 3 * scale, body.Width, body.Height), rd, 10, shadowColor);
            Raylib.DrawRectangleRounded(new Rectangle(body.X, body.Y + lift, body.Width, body.Height), rd, 10, edge);
            Raylib.DrawRectangleRounded(body, rd, 10, face);
            var gloss = new Rectangle(body.X + 6 * scale, body.Y + 5 * scale, body.Width - 12 * scale, body.Height * 0.42f);
            Raylib.DrawRectangleRounded(gloss, Roundness(gloss, 20f), 10, new Color(255, 255, 255, (int)(face.A * 0.16f)));
            if (hover) Raylib.DrawRectangleRoundedLinesEx(body, rd, 10, 4f * scale, new Color(255, 255, 255, 170));
        }
        // Takes r rather than body, so the ring stays still while a pressed face sinks.
        if (HasKeyFocus(b)) DrawFocus(r, round);

        var ink = UiPalette.InkFor(face);
        if (!enabled) ink = UiPalette.WithAlpha(ink, 0.6f);
        float contentSize = MathF.Min(body.Width, body.Height);
        if (b.Icon.Length > 0 && b.Label.Length == 0)
        {
            UiIcons.Draw(b.Icon, centre, contentSize * 0.56f, ink);
        }
        else if (b.Label.Length > 0)
        {
            float size = MathF.Min(body.Height * 0.46f, 54f * scale);
            var textArea = body;
            if (b.Icon.Length > 0)
            {
                float iconSize = body.Height * 0.5f;
                UiIcons.Draw(b.Icon, new Vector2(body.X + body.Height * 0.55f, centre.Y), iconSize, ink);
                // Leaves room for the icon. On a face of 300 by 80 the icon spans 24 to 64 from
                // the left, the text starts at 68 and is 220 wide, which leaves 12 at the right.
                textArea = new Rectangle(body.X + body.Height * 0.85f, body.Y, body.Width - body.Height * 1.0f, body.Height);
            }
            DrawText(b.Label, textArea, size, ink, TextAlign.Center, shadow: UiPalette.Luminance(ink) > 0.5f);
        }
    }

    bool HasKeyFocus(Button b) => engine is not null && engine.Actions.Panels.ShowsFocus && engine.Actions.Panels.Focused == b;

    /// <summary>
    /// The key focus: a ring just outside the control, a light band between two dark ones (<see cref="FocusRing"/>:
    /// one of them stands out from any control and background), opaque, its light band breathing gently so it is
    /// found at a glance.
    /// </summary>
    void DrawFocus(Rectangle r, bool round)
    {
        var light = UiPalette.From(FocusRing.Light);
        var dark = UiPalette.From(FocusRing.Dark);
        float edge = MathF.Max(1.5f, 2.5f * scale);
        // Breathes between 2.5 and 5.5 units, once in about 1.26 seconds (2 pi / 5). The floor of
        // 2 pixels keeps the band visible in a small window.
        float core = MathF.Max(2f, (4f + 1.5f * MathF.Sin((float)(clock * 5.0))) * scale);
        float gap = 5f * scale;
        if (round)
        {
            var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            float rad = MathF.Min(r.Width, r.Height) / 2 + gap;
            // The dark ring spans the full width and the light one is painted over its middle,
            // which leaves a dark line of edge pixels on either side.
            Raylib.DrawRing(c, rad, rad + 2 * edge + core, 0, 360, 48, dark);
            Raylib.DrawRing(c, rad + edge, rad + edge + core, 0, 360, 48, light);
            return;
        }
        var outer = new Rectangle(r.X - gap, r.Y - gap, r.Width + 2 * gap, r.Height + 2 * gap);
        float rd = Roundness(outer, 30f);
        // DrawRectangleRoundedLinesEx draws its line outside the rectangle: outer dark, light, inner dark.
        Raylib.DrawRectangleRoundedLinesEx(outer, rd, 10, 2 * edge + core, dark);
        var mid = new Rectangle(outer.X - edge, outer.Y - edge, outer.Width + 2 * edge, outer.Height + 2 * edge);
        // edge is in pixels and Roundness takes units, hence the division. The radius grows with
        // the rectangle so that the corners stay parallel.
        Raylib.DrawRectangleRoundedLinesEx(mid, Roundness(mid, 30f + edge / scale), 10, core, light);
    }

    void DrawField(TextInput f, Rectangle r)
    {
        float rd = Roundness(r, 18f);
        Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y + 4 * scale, r.Width, r.Height), rd, 10, new Color(0, 0, 0, 60));
        Raylib.DrawRectangleRounded(r, rd, 10, new Color(250, 250, 252, 255));
        var rim = f.Focused ? new Color(70, 150, 255, 255) : new Color(170, 180, 200, 255);
        Raylib.DrawRectangleRoundedLinesEx(r, rd, 10, (f.Focused ? 5f : 3f) * scale, rim);
        float size = f.FontSize * scale;
        var inner = new Rectangle(r.X + 24 * scale, r.Y, r.Width - 48 * scale, r.Height);
        bool empty = f.Text.Length == 0;
        if (empty && f.Placeholder.Length > 0)
            DrawText(f.Placeholder, inner, size, new Color(150, 158, 175, 255), TextAlign.Left, shadow: false);
        else if (!empty)
            DrawText(f.Text, inner, size, new Color(35, 42, 60, 255), TextAlign.Left, shadow: false);
        // Half a second on, half off: at 3.2 seconds the product is 6, even, and the caret shows;
        // at 3.6 it is 7 and the caret hides.
        if (f.Focused && (long)(clock * 2.0) % 2 == 0)
        {
            // Measures at the size FitSize gives for the same width DrawText had, so the caret
            // stays at the end of text that was shrunk.
            float x = inner.X + (empty ? 0 : font.Measure(f.Text, FitSize(f.Text, inner.Width, size)).X) + 3 * scale;
            Raylib.DrawRectangleRec(new Rectangle(x, r.Y + r.Height * 0.22f, 4f * scale, r.Height * 0.56f), new Color(50, 120, 240, 255));
        }
        // What the field refused, just under it.
        if (f.Note.Length > 0)
            DrawText(f.Note, new Rectangle(r.X, r.Y + r.Height + 4 * scale, r.Width, 30 * scale), 28 * scale, new Color(255, 210, 122, 255), TextAlign.Center, shadow: true);
    }

    void DrawLabel(TextLabel l, Rectangle r)
    {
        var shown = l.Shown;
        if (shown.Length == 0) return;
        // Characters written in place (a timer) are encoded as drawn; a string once, and kept.
        var text = l.HoldsChars ? font.Text(shown) : font.Text(l.Text);
        DrawText(text, r, l.FontSize * scale, UiPalette.From(l.Color), l.Align, l.Shadow);
    }

    float FitSize(string text, float width, float size) => FitSize(font.Text(text), width, size);

    /// <summary>
    /// Shrinks in proportion, down to half the size asked for. At size 40 in a width of 200, text
    /// 250 wide drops to 32; text 500 wide would need 16, stops at 20 and runs past the area.
    /// </summary>
    float FitSize(UiFont.TextPlan text, float width, float size)
    {
        if (width <= 0) return size;
        float w = font.Measure(text, size).X;
        return w > width ? MathF.Max(size * width / w, size * 0.5f) : size;
    }

    /// <summary>Text in the UI's font, in screen pixels: for what the window draws over the game (the replay viewer).</summary>
    internal void Text(string text, Rectangle r, float size, Color color, TextAlign align, bool shadow) => DrawText(text, r, size, color, align, shadow);

    void DrawText(string text, Rectangle r, float size, Color color, TextAlign align, bool shadow) =>
        DrawText(font.Text(text), r, size, color, align, shadow);

    void DrawText(UiFont.TextPlan text, Rectangle r, float size, Color color, TextAlign align, bool shadow)
    {
        // Comes before Measure, since the alignment below needs the size that is drawn.
        size = FitSize(text, r.Width, size);
        var m = font.Measure(text, size);
        float x = align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.X + r.Width - m.X,
            _ => r.X + (r.Width - m.X) / 2,
        };
        float y = r.Y + (r.Height - m.Y) / 2;
        // Whole pixels keep the glyphs from being smeared between neighbours.
        var pos = new Vector2(MathF.Round(x), MathF.Round(y));
        if (shadow && color.A > 0)
        {
            float d = MathF.Max(1f, size * 0.06f);
            font.Draw(text, pos + new Vector2(d, d), size, new Color(0, 0, 0, (int)(color.A * 0.55f)));
        }
        font.Draw(text, pos, size, color);
    }

    /// <summary>
    /// A window grown past what the font was rasterised for gets the font again at the larger size, made on a
    /// worker thread and swapped in once ready; a smaller window keeps the larger font.
    /// </summary>
    void FitFont(int height)
    {
        if (largerFont is { IsCompleted: true } done)
        {
            // Cleared before the result is read: a failed task throws there, and would throw again
            // on each later frame if it were still held.
            largerFont = null;
            var atlas = done.GetAwaiter().GetResult();
            if (atlas.Source is null) atlas.Dispose();
            else
            {
                var next = new UiFont(atlas, warn);
                font.Dispose();
                font = next;
            }
        }
        if (largerFont is null && font.IsTrueType && UiFontAtlas.SizeFor(height) > font.RasterSize)
        {
            // Copied to locals so the worker gets the values of this moment and does not read
            // font, which this thread may replace.
            int size = UiFontAtlas.SizeFor(height);
            string source = font.Source;
            largerFont = Task.Run(() => UiFontAtlas.Rasterize(size, source));
        }
    }

    public void Dispose()
    {
        // Waits for the worker to finish, since only then is there an atlas to free, and no UiFont
        // has taken this one.
        if (largerFont is not null) largerFont.GetAwaiter().GetResult().Dispose();
        pictures.Dispose();
        font.Dispose();
    }
}
