/*
 * Turns keyboard and mouse input into calls on ReplayControls and ReplayPlayer, and draws the bar
 * that shows their state. Update handles keys first, then the mouse, and hands back the frame
 * count that FramesDue gives for the elapsed time; the caller plays those frames. Draw reads the
 * same controls and player and changes nothing. Both build a Layout from the window size passed
 * in, so what is drawn and what can be clicked agree as long as both get the same size. A drag
 * along the track lives in two fields that Update writes and Draw reads, and becomes a seek on
 * release.
 */
using System.Numerics;
using Raylib_cs;
using Tovrak.Hosting;
using Tovrak.Platform.UI;
using Tovrak.Ui;

namespace Tovrak.Desktop;

/// <summary>
/// The replay viewer in the window: a bar over the picture with play and pause, a frame back and forward, the speed,
/// and the run's time along a track to click or drag anywhere on; and its keys (Space plays or pauses, Left and Right
/// step a frame, with Shift five seconds, Up and Down change the speed, Home and End go to the start and the end,
/// Escape closes). It reads the devices itself: nothing of it reaches the game, which plays the run's own input.
/// </summary>
internal sealed class ReplayViewer
{
    /// <summary>
    /// Sizes for a window 1080 pixels high; Layout multiplies them by Scale. At a height of 1440
    /// the scale is 1.333, so a button of 84 becomes 112 pixels.
    /// </summary>
    const float BarHeight = 110f, Margin = 36f, Button = 84f, Gap = 14f;

    readonly ReplayPlayer player;
    readonly string title;
    /// <summary>
    /// True from a press on the track until the button is seen up. While it is set, dragFraction
    /// stands in for the player's real position in the drawing.
    /// </summary>
    bool dragging;
    float dragFraction;

    public ReplayViewer(ReplayPlayer player)
    {
        this.player = player;
        Controls = new ReplayControls(player);
        var r = player.Replay;
        // An empty profile name drops its bullet as well, so the title does not show two
        // separators in a row.
        var who = r.ProfileName.Length > 0 ? r.ProfileName + " \u2022 " : "";
        title = $"Replay \u2022 {who}{r.LevelTitle} \u2022 {Game.Runs.RunTimeText.Hundredths(r.Result.Time)}";
    }

    public ReplayPlayer Player => player;
    public ReplayControls Controls { get; }

    /// <summary>
    /// None is what Hit gives for a point on no part; it matches no case in Mouse, so such a click
    /// does nothing.
    /// </summary>
    enum Part { None, Start, Back, Play, Forward, Speed, Track, Close }

    /// <summary>Reads the keys and the mouse and does what they ask; returns how many of the run's frames to play now.</summary>
    public int Update(double realSeconds, int width, int height)
    {
        var c = Controls;
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        // Closing returns before the other keys and the mouse are looked at, so nothing seeks or
        // steps a player that was just closed.
        if (Pressed(KeyboardKey.Escape)) { player.Close(); return 0; }
        if (Pressed(KeyboardKey.Space) || Pressed(KeyboardKey.K)) c.TogglePause();
        if (Pressed(KeyboardKey.Right)) { if (shift) c.Jump(5); else c.StepFrames(1); }
        if (Pressed(KeyboardKey.Left)) { if (shift) c.Jump(-5); else c.StepFrames(-1); }
        if (Pressed(KeyboardKey.PageDown)) c.Jump(5);
        if (Pressed(KeyboardKey.PageUp)) c.Jump(-5);
        if (Pressed(KeyboardKey.Up)) c.Faster();
        if (Pressed(KeyboardKey.Down)) c.Slower();
        if (Pressed(KeyboardKey.Home)) c.SeekToFraction(0);
        if (Pressed(KeyboardKey.End)) c.SeekToFraction(1);
        if (player.Closed) return 0;
        Mouse(width, height);
        // Checked again because the bar's close button may have closed the player inside Mouse; a
        // closed player gets no more frames.
        return player.Closed ? 0 : c.FramesDue(realSeconds);
    }

    /// <summary>
    /// Key repeat counts for Left and Right alone, so holding them keeps stepping or jumping, while
    /// holding Space toggles the pause once rather than flickering it.
    /// </summary>
    static bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key) && key is KeyboardKey.Left or KeyboardKey.Right;

    void Mouse(int width, int height)
    {
        var at = Raylib.GetMousePosition();
        var layout = new Layout(width, height);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            switch (layout.Hit(at))
            {
                case Part.Start: Controls.SeekToFraction(0); break;
                case Part.Back: Controls.StepFrames(-1); break;
                case Part.Play: Controls.TogglePause(); break;
                case Part.Forward: Controls.StepFrames(1); break;
                // The button cycles through the speeds: below the top one it goes a step faster,
                // and at the top it steps down until the lowest is reached, since the controls are
                // moved by single steps here.
                case Part.Speed: if (Controls.Speed >= ReplayControls.Speeds[^1]) while (Controls.Speed > ReplayControls.Speeds[0]) Controls.Slower(); else Controls.Faster(); break;
                case Part.Close: player.Close(); return;
                case Part.Track:
                    dragging = true;
                    dragFraction = layout.FractionAt(at.X);
                    break;
            }
        }
        // The part under the pointer is tested on the press alone, so a drag goes on when the
        // pointer leaves the track. A press and release seen in one frame passes straight through
        // to the seek below.
        if (!dragging) return;
        dragFraction = layout.FractionAt(at.X);
        // The run is played to the place once the button is let go: going back plays it again from its start.
        if (!Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            dragging = false;
            Controls.SeekToFraction(dragFraction);
        }
    }

    /// <summary>Draws the bar and the title over the picture.</summary>
    public void Draw(UiRenderer ui, int width, int height)
    {
        var l = new Layout(width, height);
        float s = l.Scale;
        var panel = new Color(16, 24, 44, 225);
        var ink = new Color(255, 255, 255, 255);
        var gold = new Color(255, 226, 122, 255);

        // Title, and what went wrong when the replay left its run: just above the bar, clear of the HUD's top line.
        var head = new Rectangle(Margin * s, l.Bar.Y - 100 * s, MathF.Min(width - 2 * Margin * s, 1100 * s), 88 * s);
        Raylib.DrawRectangleRounded(head, 0.3f, 8, panel);
        ui.Text(title, new Rectangle(head.X + 24 * s, head.Y + 4 * s, head.Width - 48 * s, 46 * s), 36 * s, gold, TextAlign.Left, shadow: false);
        // A run that was left shows its problem at once, any other problem waits until the end;
        // then comes the version note, then the key help. The split drops what stands before the
        // first ": ", so "a: b: c" reads "b: c", and a text without one is kept whole.
        var note = player.Playback.LeftRunAt is not null || player.AtEnd && player.Playback.Problem is not null
            ? player.Playback.Problem!.Split(": ", 2)[^1]
            : player.Playback.VersionNote ?? "Space pause \u2022 Left/Right a frame (Shift: 5 s) \u2022 Up/Down speed \u2022 Esc close";
        var noteInk = player.Playback.LeftRunAt is not null ? new Color(255, 150, 130, 255) : new Color(200, 212, 235, 255);
        ui.Text(note, new Rectangle(head.X + 24 * s, head.Y + 48 * s, head.Width - 48 * s, 34 * s), 26 * s, noteInk, TextAlign.Left, shadow: false);

        Raylib.DrawRectangleRounded(l.Bar, 0.35f, 8, panel);
        Icon(l.Rect(Part.Start), "start", ink, s);
        Icon(l.Rect(Part.Back), "back", ink, s);
        Icon(l.Rect(Part.Play), Controls.Paused ? "play" : "pause", gold, s);
        Icon(l.Rect(Part.Forward), "forward", ink, s);
        var speed = l.Rect(Part.Speed);
        Raylib.DrawRectangleRounded(speed, 0.4f, 8, new Color(63, 140, 255, 255));
        ui.Text(SpeedText(Controls.Speed), speed, 34 * s, ink, TextAlign.Center, shadow: false);
        Icon(l.Rect(Part.Close), "close", ink, s);

        var track = l.Rect(Part.Track);
        float fraction = dragging ? dragFraction : (float)Controls.Fraction;
        var groove = new Rectangle(track.X, track.Y + track.Height / 2 - 7 * s, track.Width, 14 * s);
        Raylib.DrawRectangleRounded(groove, 1f, 8, new Color(255, 255, 255, 60));
        // The filled part is at least as wide as it is high, so its rounded ends keep their shape
        // near the start of the run.
        Raylib.DrawRectangleRounded(groove with { Width = MathF.Max(groove.Height, groove.Width * fraction) }, 1f, 8, new Color(47, 179, 201, 255));
        Raylib.DrawCircleV(new Vector2(groove.X + groove.Width * fraction, groove.Y + groove.Height / 2), 17 * s, ink);
        var time = $"{Game.Runs.RunTimeText.Tenths(player.RunTime)} / {Game.Runs.RunTimeText.Tenths(player.Replay.Result.Time)}";
        ui.Text(time, l.TimeText, 30 * s, ink, TextAlign.Right, shadow: false);
    }

    /// <summary>
    /// Speeds other than the two fractions are cut to a whole number, so a new fractional speed
    /// needs its own case: 1.5 would read as 1.
    /// </summary>
    static string SpeedText(double speed) => speed switch { 0.25 => "\u00bc\u00d7", 0.5 => "\u00bd\u00d7", _ => ((int)speed).ToString(System.Globalization.CultureInfo.InvariantCulture) + "\u00d7" };

    static void Icon(Rectangle r, string which, Color ink, float s)
    {
        Raylib.DrawRectangleRounded(r, 0.4f, 8, new Color(255, 255, 255, 28));
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        // Half the height of the symbol, from which the shapes below are measured around the
        // centre c; a button of 84 gives about 21.8.
        float h = r.Height * 0.26f;
        switch (which)
        {
            // raylib wants a triangle's corners counter-clockwise as seen on screen and does not
            // show it otherwise. That is why the left-pointing triangles below list their corners
            // in another order than this one.
            case "play": Raylib.DrawTriangle(c + new Vector2(-h * 0.8f, -h), c + new Vector2(-h * 0.8f, h), c + new Vector2(h, 0), ink); break;
            case "pause":
                Raylib.DrawRectangleRec(new Rectangle(c.X - h * 0.8f, c.Y - h, h * 0.55f, 2 * h), ink);
                Raylib.DrawRectangleRec(new Rectangle(c.X + h * 0.25f, c.Y - h, h * 0.55f, 2 * h), ink);
                break;
            case "forward":
                Raylib.DrawTriangle(c + new Vector2(-h, -h), c + new Vector2(-h, h), c + new Vector2(h * 0.5f, 0), ink);
                Raylib.DrawRectangleRec(new Rectangle(c.X + h * 0.55f, c.Y - h, h * 0.4f, 2 * h), ink);
                break;
            case "back":
                Raylib.DrawTriangle(c + new Vector2(h, -h), c + new Vector2(-h * 0.5f, 0), c + new Vector2(h, h), ink);
                Raylib.DrawRectangleRec(new Rectangle(c.X - h * 0.95f, c.Y - h, h * 0.4f, 2 * h), ink);
                break;
            case "start":
                Raylib.DrawRectangleRec(new Rectangle(c.X - h * 1.1f, c.Y - h, h * 0.35f, 2 * h), ink);
                Raylib.DrawTriangle(c + new Vector2(h * 0.2f, -h), c + new Vector2(-h * 0.7f, 0), c + new Vector2(h * 0.2f, h), ink);
                Raylib.DrawTriangle(c + new Vector2(h * 1.1f, -h), c + new Vector2(h * 0.2f, 0), c + new Vector2(h * 1.1f, h), ink);
                break;
            case "close":
                Raylib.DrawLineEx(c + new Vector2(-h, -h), c + new Vector2(h, h), 5 * s, ink);
                Raylib.DrawLineEx(c + new Vector2(h, -h), c + new Vector2(-h, h), 5 * s, ink);
                break;
        }
    }

    /// <summary>Where the bar's parts are on a window of this size.</summary>
    readonly struct Layout
    {
        public readonly float Scale;
        public readonly Rectangle Bar;
        readonly float width;

        public Layout(int width, int height)
        {
            this.width = width;
            // Height alone sets the scale; a wider window lengthens the bar and the track but
            // leaves the buttons their size.
            Scale = height / 1080f;
            Bar = new Rectangle(Margin * Scale, height - (Margin + BarHeight) * Scale, width - 2 * Margin * Scale, BarHeight * Scale);
        }

        /// <summary>
        /// Left edge of the i-th place in the row of buttons: at scale 1 the bar starts at 36, so
        /// slot 2 is at 36 + 14 + 2 * 98 = 246.
        /// </summary>
        float Slot(int i) => Bar.X + (Gap + i * (Button + Gap)) * Scale;

        public Rectangle Rect(Part part)
        {
            float y = Bar.Y + (BarHeight - Button) / 2 * Scale, b = Button * Scale;
            return part switch
            {
                Part.Start => new Rectangle(Slot(0), y, b, b),
                Part.Back => new Rectangle(Slot(1), y, b, b),
                Part.Play => new Rectangle(Slot(2), y, b, b),
                Part.Forward => new Rectangle(Slot(3), y, b, b),
                Part.Speed => new Rectangle(Slot(4), y, b * 1.2f, b),
                Part.Close => new Rectangle(Bar.X + Bar.Width - (Gap + Button) * Scale, y, b, b),
                Part.Track => new Rectangle(Slot(4) + (Button * 1.2f + 2 * Gap) * Scale, y, TrackWidth, b),
                _ => default,
            };
        }

        /// <summary>
        /// What remains between the speed button and the time text, with 310 kept free for the
        /// time. At 1920 by 1080 that is 1884 - 112 - 310 - 570.8 = 891.2. The floor of 60 keeps a
        /// track to grab in a narrow window. A change to the speed button's width must be made here
        /// and in Rect alike.
        /// </summary>
        float TrackWidth => MathF.Max(60 * Scale, Bar.X + Bar.Width - (Gap + Button + Gap) * Scale - 310 * Scale - (Slot(4) + (Button * 1.2f + 2 * Gap) * Scale));

        public Rectangle TimeText
        {
            get
            {
                // Placed back from the close button: 280 wide, ending 20 before it, which leaves
                // 24 between the track's end and the text at full width.
                var close = Rect(Part.Close);
                return new Rectangle(close.X - 300 * Scale, close.Y, 280 * Scale, close.Height);
            }
        }

        public float FractionAt(float x)
        {
            var t = Rect(Part.Track);
            // A window of height zero gives a track of no width, and the test avoids dividing by
            // it. Clamping makes a pointer left of the track 0 and right of it 1.
            return t.Width <= 0 ? 0 : Math.Clamp((x - t.X) / t.Width, 0f, 1f);
        }

        public Part Hit(Vector2 p)
        {
            // The first part in this order that holds the point wins, should two overlap.
            foreach (var part in new[] { Part.Start, Part.Back, Part.Play, Part.Forward, Part.Speed, Part.Track, Part.Close })
                if (Raylib.CheckCollisionPointRec(p, Rect(part))) return part;
            return Part.None;
        }
    }
}
