/*
 * Turns an icon name into a few raylib shapes painted one over another. Knows and Draw read the
 * same name table, so a caller can ask first and choose a fallback, since a name missing from the
 * table paints nothing. Draw halves the side once and passes that half on, and the shape methods
 * place their corners as fractions of it. Triangles whose corner order may vary go through Tri,
 * which puts them in the order raylib shows. Nothing is kept between calls, and within an icon
 * later shapes cover earlier ones, so call order is part of the picture.
 */
using System.Numerics;
using Raylib_cs;

namespace Tovrak.Ui;

/// <summary>
/// Vector icons for controls and images, drawn from shapes so they stay sharp at any window size. Each draws inside
/// a square of side <c>size</c> around <c>c</c>; screen y points down.
/// </summary>
internal static class UiIcons
{
    /// <summary>
    /// An empty key from Normal means no such icon, so null, an empty name and an unlisted one all
    /// give false.
    /// </summary>
    public static bool Knows(string name) => Normal(name) != "";

    /// <summary>
    /// Matches whole names with their case, so "Left" is not "left" and comes back as an empty
    /// string. A new icon needs an arm here and a case in Draw under the same key: with the arm
    /// alone, Knows says yes while Draw paints nothing.
    /// </summary>
    static string Normal(string name) => name switch
    {
        "arrow_left" or "left" or "walk_left" => "left",
        "arrow_right" or "right" or "walk_right" => "right",
        "jump" or "arrow_up" or "up" => "jump",
        "sword" or "attack" or "strike" => "sword",
        "combo" => "combo",
        "fireball" or "fire" => "fire",
        "lift" or "box" or "liftbox" => "lift",
        "pause" => "pause",
        "play" or "resume" or "start" => "play",
        "restart" or "retry" => "restart",
        "home" => "home",
        "menu" or "list" => "menu",
        "heart" or "health" => "heart",
        "coin" => "coin",
        "star" => "star",
        "close" or "x" or "no" => "close",
        "check" or "ok" or "yes" => "check",
        "delete" or "trash" => "trash",
        "edit" or "rename" or "pencil" => "pencil",
        "next" => "next",
        "user" or "profile" or "player" => "user",
        "quit" or "power" => "power",
        "life" or "helmet" => "helmet",
        "gear" or "options" or "settings" => "gear",
        "replay" or "watch" => "replay",
        _ => "",
    };

    public static void Draw(string name, Vector2 c, float size, Color ink)
    {
        // Half the side, so offsets run from the centre: at size 100 s is 50, and a tip at 0.72
        // lies 36 pixels out.
        float s = size * 0.5f;
        var shade = new Color(0, 0, 0, (int)(ink.A * 0.35f));
        switch (Normal(name))
        {
            case "left": Arrow(c, s, -1, ink, shade); break;
            case "right": Arrow(c, s, 1, ink, shade); break;
            case "jump": Jump(c, s, ink, shade); break;
            case "sword": Sword(c, s, -45f, ink); break;
            case "combo":
                Sword(c + new Vector2(-s * 0.12f, 0), s * 0.95f, -45f, ink);
                Sword(c + new Vector2(s * 0.12f, 0), s * 0.95f, 45f, ink);
                Star(c + new Vector2(0, -s * 0.62f), s * 0.3f, new Color(255, 220, 90, (int)ink.A));
                break;
            case "fire": Fire(c, s, ink.A); break;
            case "lift": Lift(c, s, ink); break;
            case "pause":
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.5f, c.Y - s * 0.6f, s * 0.34f, s * 1.2f), 0.4f, 6, ink);
                Raylib.DrawRectangleRounded(new Rectangle(c.X + s * 0.16f, c.Y - s * 0.6f, s * 0.34f, s * 1.2f), 0.4f, 6, ink);
                break;
            case "play":
                // Drawn without Tri because the corners already run counter-clockwise on screen:
                // top left, bottom left, right. Swap two of them and raylib culls the triangle.
                Raylib.DrawTriangle(c + new Vector2(-s * 0.45f, -s * 0.62f), c + new Vector2(-s * 0.45f, s * 0.62f), c + new Vector2(s * 0.65f, 0), ink);
                break;
            case "restart": Restart(c, s, ink); break;
            case "home": Home(c, s, ink); break;
            case "menu":
                for (int i = -1; i <= 1; i++)
                    Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.62f, c.Y + i * s * 0.42f - s * 0.11f, s * 1.24f, s * 0.22f), 0.8f, 6, ink);
                break;
            case "heart": Heart(c, s, ink); break;
            case "coin": Coin(c, s, ink.A); break;
            case "star": Star(c, s * 0.9f, ink); break;
            case "close":
                Raylib.DrawLineEx(c + new Vector2(-s * 0.5f, -s * 0.5f), c + new Vector2(s * 0.5f, s * 0.5f), s * 0.26f, ink);
                Raylib.DrawLineEx(c + new Vector2(s * 0.5f, -s * 0.5f), c + new Vector2(-s * 0.5f, s * 0.5f), s * 0.26f, ink);
                break;
            case "check":
                Raylib.DrawLineEx(c + new Vector2(-s * 0.6f, 0), c + new Vector2(-s * 0.15f, s * 0.45f), s * 0.26f, ink);
                // Starts at -0.24, a little left of where the first stroke ended at -0.15, so the
                // two thick square ends overlap and fill the corner.
                Raylib.DrawLineEx(c + new Vector2(-s * 0.24f, s * 0.45f), c + new Vector2(s * 0.62f, -s * 0.5f), s * 0.26f, ink);
                break;
            case "trash": Trash(c, s, ink); break;
            case "pencil": Pencil(c, s, ink); break;
            case "next":
                Chevron(c + new Vector2(-s * 0.25f, 0), s * 0.55f, ink);
                Chevron(c + new Vector2(s * 0.3f, 0), s * 0.55f, ink);
                break;
            case "user":
                Raylib.DrawCircleV(c + new Vector2(0, -s * 0.3f), s * 0.34f, ink);
                Raylib.DrawCircleSector(c + new Vector2(0, s * 0.68f), s * 0.68f, 180f, 360f, 24, ink);
                break;
            case "power":
                Raylib.DrawRing(c, s * 0.5f, s * 0.72f, -60f + 270f, 240f + 270f, 32, ink);
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.11f, c.Y - s * 0.85f, s * 0.22f, s * 0.8f), 0.8f, 6, ink);
                break;
            case "helmet": Helmet(c, s, ink); break;
            case "gear": Gear(c, s, ink); break;
            case "replay": Replay(c, s, ink); break;
        }
    }

    /// <summary>A screen with a play mark: watch a run again.</summary>
    static void Replay(Vector2 c, float s, Color ink)
    {
        var screen = new Rectangle(c.X - s * 0.8f, c.Y - s * 0.58f, s * 1.6f, s * 1.16f);
        Raylib.DrawRectangleRoundedLinesEx(screen, 0.25f, 8, s * 0.14f, ink);
        Raylib.DrawTriangle(c + new Vector2(-s * 0.24f, -s * 0.34f), c + new Vector2(-s * 0.24f, s * 0.34f), c + new Vector2(s * 0.4f, 0), ink);
    }

    /// <summary>A cog: eight teeth round a ring.</summary>
    static void Gear(Vector2 c, float s, Color ink)
    {
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var along = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var across = new Vector2(-along.Y, along.X);
            var inner = c + along * s * 0.45f;
            var outer = c + along * s * 0.82f;
            float w = s * 0.17f;
            // The two triangles share the diagonal from one inner corner to the opposite outer one
            // and make a tooth that narrows outward, from a half-width of 0.17 of s to 0.136.
            Tri(inner - across * w, outer + across * w * 0.8f, outer - across * w * 0.8f, ink);
            Tri(inner - across * w, inner + across * w, outer + across * w * 0.8f, ink);
        }
        Raylib.DrawRing(c, s * 0.26f, s * 0.62f, 0, 360, 40, ink);
    }

    /// <summary>
    /// dir is 1 for right and -1 for left and mirrors the head by its sign. Mirroring turns the
    /// winding round, which is why the head goes through Tri.
    /// </summary>
    static void Arrow(Vector2 c, float s, int dir, Color ink, Color shade)
    {
        var tip = c + new Vector2(dir * s * 0.72f, 0);
        var top = c + new Vector2(-dir * s * 0.1f, -s * 0.68f);
        var bottom = c + new Vector2(-dir * s * 0.1f, s * 0.68f);
        var off = new Vector2(0, s * 0.06f);
        Tri(tip + off, top + off, bottom + off, shade);
        Tri(tip, top, bottom, ink);
        // A rectangle starts at its left edge and cannot be mirrored by a sign, so the start is
        // chosen: from -0.68 to the centre when pointing right, from the centre to 0.68 when
        // pointing left. The head's base lies 0.1 behind the centre, so the two overlap and no
        // seam shows.
        var shaft = new Rectangle(dir > 0 ? c.X - s * 0.68f : c.X, c.Y - s * 0.2f, s * 0.68f, s * 0.4f);
        Raylib.DrawRectangleRounded(shaft, 0.4f, 6, ink);
    }

    static void Jump(Vector2 c, float s, Color ink, Color shade)
    {
        var tip = c + new Vector2(0, -s * 0.78f);
        var left = c + new Vector2(-s * 0.66f, -s * 0.05f);
        var right = c + new Vector2(s * 0.66f, -s * 0.05f);
        Tri(tip + new Vector2(0, s * 0.06f), left + new Vector2(0, s * 0.06f), right + new Vector2(0, s * 0.06f), shade);
        Tri(tip, left, right, ink);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.2f, c.Y - s * 0.1f, s * 0.4f, s * 0.5f), 0.4f, 6, ink);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.6f, c.Y + s * 0.56f, s * 1.2f, s * 0.2f), 0.9f, 6, ink);
    }

    static void Sword(Vector2 c, float s, float degrees, Color ink)
    {
        float a = degrees * MathF.PI / 180f;
        // Degrees turn clockwise from straight up: 0 gives (0, -1), 90 gives (1, 0). Positions
        // below are steps along this direction and across it, so one set of numbers serves any
        // lean.
        var along = new Vector2(MathF.Sin(a), -MathF.Cos(a));   // from hilt toward the tip
        var across = new Vector2(-along.Y, along.X);
        var hilt = c - along * s * 0.55f;
        var bladeEnd = c + along * s * 0.62f;
        var tip = c + along * s * 0.85f;
        var steel = new Color(230, 238, 248, (int)ink.A);
        var edge = new Color(150, 165, 185, (int)ink.A);
        // blade
        Quad(hilt + across * s * 0.12f, bladeEnd + across * s * 0.12f, bladeEnd - across * s * 0.12f, hilt - across * s * 0.12f, steel);
        Tri(bladeEnd + across * s * 0.12f, tip, bladeEnd - across * s * 0.12f, steel);
        Raylib.DrawLineEx(hilt, tip, s * 0.05f, edge);
        // guard, grip and pommel
        var gold = new Color(240, 190, 70, (int)ink.A);
        // Painted after the blade so that the guard covers its root, and the pommel after the grip
        // so that it covers the grip's end.
        Raylib.DrawLineEx(hilt + across * s * 0.36f, hilt - across * s * 0.36f, s * 0.16f, gold);
        Raylib.DrawLineEx(hilt, hilt - along * s * 0.3f, s * 0.14f, new Color(120, 70, 40, (int)ink.A));
        Raylib.DrawCircleV(hilt - along * s * 0.34f, s * 0.1f, gold);
    }

    static void Fire(Vector2 c, float s, byte alpha)
    {
        var outer = new Color(255, 110, 30, (int)alpha);
        var mid = new Color(255, 175, 40, (int)alpha);
        var core = new Color(255, 240, 150, (int)alpha);
        // Three nested flames, largest first or it would hide the others. Each smaller one sits
        // lower: the tips are at -0.9, -0.49 and about -0.12 of s, the bottoms at 0.77, 0.68 and
        // 0.58, so a rim of the outer colour stays in view all round.
        Flame(c, s, outer);
        Flame(c + new Vector2(0, s * 0.14f), s * 0.7f, mid);
        Flame(c + new Vector2(0, s * 0.26f), s * 0.42f, core);
    }

    static void Flame(Vector2 c, float s, Color col)
    {
        // The tongues start from points in or on this ball of radius 0.52 of s, so ball and
        // tongues merge into one outline.
        var ball = c + new Vector2(0, s * 0.25f);
        Raylib.DrawCircleV(ball, s * 0.52f, col);
        Tri(ball + new Vector2(-s * 0.5f, -s * 0.1f), c + new Vector2(s * 0.05f, -s * 0.9f), ball + new Vector2(s * 0.5f, -s * 0.1f), col);
        Tri(ball + new Vector2(-s * 0.52f, 0), c + new Vector2(-s * 0.45f, -s * 0.55f), ball + new Vector2(-s * 0.1f, -s * 0.3f), col);
        Tri(ball + new Vector2(s * 0.1f, -s * 0.3f), c + new Vector2(s * 0.5f, -s * 0.5f), ball + new Vector2(s * 0.52f, 0), col);
    }

    static void Lift(Vector2 c, float s, Color ink)
    {
        var wood = new Color(205, 140, 70, (int)ink.A);
        var dark = new Color(140, 85, 40, (int)ink.A);
        var box = new Rectangle(c.X - s * 0.45f, c.Y - s * 0.05f, s * 0.9f, s * 0.75f);
        Raylib.DrawRectangleRec(box, wood);
        Raylib.DrawRectangleLinesEx(box, s * 0.09f, dark);
        Raylib.DrawLineEx(new Vector2(box.X, box.Y), new Vector2(box.X + box.Width, box.Y + box.Height), s * 0.08f, dark);
        Tri(c + new Vector2(0, -s * 0.85f), c + new Vector2(-s * 0.38f, -s * 0.4f), c + new Vector2(s * 0.38f, -s * 0.4f), ink);
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.12f, c.Y - s * 0.42f, s * 0.24f, s * 0.3f), ink);
    }

    static void Restart(Vector2 c, float s, Color ink)
    {
        Raylib.DrawRing(c, s * 0.42f, s * 0.66f, 40f, 320f, 32, ink);
        float a = 40f * MathF.PI / 180f;
        // Places the head on the ring's first end: the angle repeats the ring's 40 degrees and
        // 0.54 is midway between its radii of 0.42 and 0.66. Change one and the other has to
        // follow.
        var end = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * s * 0.54f;
        Tri(end + new Vector2(-s * 0.32f, -s * 0.05f), end + new Vector2(s * 0.26f, -s * 0.12f), end + new Vector2(0.05f * s, s * 0.36f), ink);
    }

    static void Home(Vector2 c, float s, Color ink)
    {
        Tri(c + new Vector2(0, -s * 0.78f), c + new Vector2(-s * 0.8f, -s * 0.02f), c + new Vector2(s * 0.8f, -s * 0.02f), ink);
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.55f, c.Y - s * 0.05f, s * 1.1f, s * 0.75f), ink);
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.15f, c.Y + s * 0.25f, s * 0.3f, s * 0.45f), new Color(0, 0, 0, (int)(ink.A * 0.45f)));
    }

    /// <summary>
    /// Takes half the side and a colour directly, unlike Draw, which takes the full side. Two
    /// circles overlap at the middle and a triangle runs from them down to a point at 0.8 of s.
    /// </summary>
    public static void Heart(Vector2 c, float s, Color col)
    {
        Raylib.DrawCircleV(c + new Vector2(-s * 0.36f, -s * 0.2f), s * 0.42f, col);
        Raylib.DrawCircleV(c + new Vector2(s * 0.36f, -s * 0.2f), s * 0.42f, col);
        Tri(c + new Vector2(-s * 0.76f, -s * 0.08f), c + new Vector2(0, s * 0.8f), c + new Vector2(s * 0.76f, -s * 0.08f), col);
        Raylib.DrawCircleV(c + new Vector2(-s * 0.42f, -s * 0.32f), s * 0.12f, new Color(255, 255, 255, (int)(col.A * 0.5f)));
    }

    static void Coin(Vector2 c, float s, byte alpha)
    {
        Raylib.DrawCircleV(c, s * 0.8f, new Color(200, 140, 20, (int)alpha));
        Raylib.DrawCircleV(c, s * 0.66f, new Color(255, 205, 60, (int)alpha));
        Raylib.DrawRing(c, s * 0.42f, s * 0.52f, 0, 360, 32, new Color(220, 160, 30, (int)alpha));
        Raylib.DrawCircleV(c + new Vector2(-s * 0.25f, -s * 0.28f), s * 0.12f, new Color(255, 250, 210, (int)alpha));
    }

    public static void Star(Vector2 c, float s, Color col)
    {
        for (int i = 0; i < 5; i++)
        {
            // The first point is straight up at -90 degrees and the rest follow every 72. The
            // notches lie 36 degrees to either side, at -126 and -54 for the first, so
            // neighbouring arms share one and meet without a gap.
            float a0 = (-90f + i * 72f) * MathF.PI / 180f;
            float a1 = a0 + 36f * MathF.PI / 180f;
            float am = a0 - 36f * MathF.PI / 180f;
            var p = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * s;
            var q1 = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * s * 0.42f;
            var q0 = c + new Vector2(MathF.Cos(am), MathF.Sin(am)) * s * 0.42f;
            Tri(p, q1, c, col);
            Tri(p, c, q0, col);
        }
    }

    static void Chevron(Vector2 c, float s, Color ink)
    {
        Raylib.DrawLineEx(c + new Vector2(-s * 0.4f, -s * 0.7f), c + new Vector2(s * 0.35f, 0), s * 0.34f, ink);
        Raylib.DrawLineEx(c + new Vector2(s * 0.35f, 0), c + new Vector2(-s * 0.4f, s * 0.7f), s * 0.34f, ink);
        // The strokes end square and leave a nick where they meet; a disc of half their 0.34
        // thickness rounds it off.
        Raylib.DrawCircleV(c + new Vector2(s * 0.35f, 0), s * 0.17f, ink);
    }

    static void Trash(Vector2 c, float s, Color ink)
    {
        Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.62f, c.Y - s * 0.62f, s * 1.24f, s * 0.2f), 0.5f, 6, ink);
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.2f, c.Y - s * 0.78f, s * 0.4f, s * 0.18f), ink);
        Quad(c + new Vector2(-s * 0.5f, -s * 0.35f), c + new Vector2(s * 0.5f, -s * 0.35f), c + new Vector2(s * 0.4f, s * 0.75f), c + new Vector2(-s * 0.4f, s * 0.75f), ink);
    }

    static void Pencil(Vector2 c, float s, Color ink)
    {
        var a = c + new Vector2(s * 0.55f, -s * 0.55f);
        var b = c + new Vector2(-s * 0.35f, s * 0.35f);
        Raylib.DrawLineEx(a, b, s * 0.36f, ink);
        // The base of the point spans the body's width: 0.13 each way along both axes is about
        // 0.18 along the diagonal, half of the 0.36 thickness.
        Tri(b + new Vector2(-s * 0.13f, -s * 0.13f), c + new Vector2(-s * 0.7f, s * 0.7f), b + new Vector2(s * 0.13f, s * 0.13f), ink);
    }

    static void Helmet(Vector2 c, float s, Color ink)
    {
        Raylib.DrawCircleSector(c + new Vector2(0, s * 0.1f), s * 0.7f, 180f, 360f, 24, ink);
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.7f, c.Y + s * 0.05f, s * 1.4f, s * 0.22f), ink);
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.1f, c.Y - s * 0.6f, s * 0.2f, s * 0.9f), new Color(0, 0, 0, (int)(ink.A * 0.3f)));
    }

    /// <summary>A filled triangle whatever the winding (raylib culls triangles that are clockwise on screen).</summary>
    public static void Tri(Vector2 a, Vector2 b, Vector2 c, Color col)
    {
        // The sign tells the winding. With y down, (0,0), (0,10), (10,0) gives -100,
        // counter-clockwise on screen, and is drawn as it stands; (0,0), (10,0), (0,10) gives 100,
        // so b and c change places. Three points in a line give 0 and cover no area.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0) Raylib.DrawTriangle(a, b, c, col);
        else Raylib.DrawTriangle(a, c, b, col);
    }

    /// <summary>
    /// Corners must follow the edge in either direction and form a convex shape, because the cut
    /// runs from a to c; given crosswise, the two halves would not fill the shape.
    /// </summary>
    static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color col)
    {
        Tri(a, b, c, col);
        Tri(a, c, d, col);
    }
}
