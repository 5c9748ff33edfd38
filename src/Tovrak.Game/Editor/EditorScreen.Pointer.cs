/*
 * Turns the mouse into cursor moves, selection, drags and camera moves, and works out which part
 * of the play plane is visible. Pointer runs each frame after the keys, and press remembers what a
 * held button is doing until its release. Mouse positions reach the plane z = 0 through ToWorld.
 * Zooming and panning only change numbers in at; PlaceCamera, called after Pointer, moves the real
 * camera. Pointer positions count down from the top of a canvas 1080 units high, while panel boxes
 * count up from the bottom, hence the 1080 - y conversions.
 */
using System.Numerics;
using Tovrak.Game.Levels;
using Tovrak.Platform.Core;
using Tovrak.Platform.Input;
using Tovrak.Platform.Rendering;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Editor;

/// <summary>The editor's pointer (select, place, drag, band, pan, zoom) and its view of the play plane.</summary>
public partial class EditorScreen
{
    // ---- pointer ----

    void Pointer(InputState input)
    {
        var e = editor!;
        var canvas = input.Pointer;
        bool overPanel = OverPanel(canvas);
        var world = ToWorld(canvas);
        // Over a panel the cursor stays where it was, so picking a tool does not move it.
        if (world is { } onPlane && !overPanel)
        {
            at!.CursorX = e.Snap(onPlane.X);
            at.CursorY = e.Snap(onPlane.Y);
        }
        if (input.Wheel != 0f && !overPanel) Zoom(input.Wheel, world);

        if (input.WasPressed(MouseButton.Right) || input.WasPressed(MouseButton.Middle)) { press = Press.Pan; pressCanvas = canvas; }
        if (press == Press.Pan)
        {
            if (!input.IsDown(MouseButton.Right) && !input.IsDown(MouseButton.Middle)) press = Press.None;
            else if (world is not null && ToWorld(pressCanvas) is { } from)
            {
                // Both points are measured through the same camera, so their difference is this
                // frame's motion. If the pointer went from x 4 to x 6, the camera goes 2 left and
                // the plane follows the hand. pressCanvas then moves on, so that the next frame
                // counts only its own motion.
                at!.CameraX -= world.Value.X - from.X;
                at.CameraY -= world.Value.Y - from.Y;
                pressCanvas = canvas;
            }
            return;
        }

        if (input.WasPressed(MouseButton.Left))
        {
            if (overPanel) { ClickPanel(canvas); return; }
            if (world is not { } point) return;
            bool shift = input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift);
            double x = point.X, y = point.Y;
            pressX = at!.CursorX;
            pressY = at.CursorY;
            if (at.Tool >= 0) { Report(e.Place(e.Palette[at.Tool], at.CursorX, at.CursorY)); return; }
            // The reach grows with the distance, so a handle is as easy to hit when zoomed out: at
            // twice startDistance it is 0.6 units. Handles are tried before pieces and win where
            // they overlap.
            double reach = 0.3 * at.Distance / startDistance;
            if (e.HandleAt(x, y, reach) is { } handle) { e.BeginDrag(at.CursorX, at.CursorY, handle); press = Press.Pieces; message = handle.Handle.What; return; }
            if (e.PieceAt(x, y) is { } piece)
            {
                // A plain click on a piece already selected keeps the selection, so that several
                // pieces can be dragged together. Shift may have just deselected the piece, and
                // then no drag begins.
                if (shift) e.Toggle(piece);
                else if (!e.Selection.Contains(piece)) e.Select(piece);
                message = e.Describe(piece);
                if (e.Selection.Contains(piece)) { e.BeginDrag(at.CursorX, at.CursorY); press = Press.Pieces; }
                return;
            }
            if (!shift) e.ClearSelection();
            press = Press.Band;
            return;
        }
        if (press == Press.Pieces)
        {
            if (input.IsDown(MouseButton.Left)) e.DragTo(at!.CursorX, at.CursorY);
            else { press = Press.None; if (e.IsDragging) Report(e.EndDrag()); }
        }
        else if (press == Press.Band && !input.IsDown(MouseButton.Left))
        {
            press = Press.None;
            var band = Area.Spanning(pressX, pressY, at!.CursorX, at.CursorY);
            // A band without size is a plain click on empty space and selects nothing.
            if (band.Width > 0 || band.Height > 0)
            {
                var inBand = e.PiecesIn(band);
                e.Select(e.Selection.Concat(inBand).Distinct());
                message = $"{e.Selection.Count} pieces selected";
            }
        }
    }

    void ClickPanel(Vector2 canvas)
    {
        if (Row(paletteRows!, paletteLines.Count, canvas) is { } row) Tool(row - 1);
    }

    /// <summary>The line of a list under the pointer, or null.</summary>
    int? Row(SceneObject rows, int count, Vector2 canvas)
    {
        var box = UiLayout.Compute(rows, CanvasWidth);
        float fromTop = box.Y + box.Height - (1080f - canvas.Y);
        if (canvas.X < box.X || canvas.X > box.X + box.Width || fromTop < 0) return null;
        int i = (int)(fromTop / rowSpacing);
        return i < count ? i : null;
    }

    bool OverPanel(Vector2 canvas)
    {
        var p = new Vector2(canvas.X, 1080f - canvas.Y);
        return Over(palettePanel!) || Over(inspectorPanel!) || Over(statusBar!) || Over(titleBar!);
        bool Over(SceneObject o) => o.ActiveInHierarchy && UiLayout.Compute(o, CanvasWidth).Contains(p);
    }

    float CanvasWidth => Engine.Input.CanvasWidth;

    // ---- the view ----

    void PlaceCamera()
    {
        if (view is null || at is null) return;
        at.Distance = Math.Clamp(at.Distance, minDistance, maxDistance);
        view.Transform.Position = new Vector3((float)at.CameraX, (float)at.CameraY, (float)-at.Distance);
        view.Transform.Rotation = Quaternion.Identity;
    }

    Vector3? ToWorld(Vector2 canvas) => view is null ? null : CameraView.OnPlaneZ(view, canvas, CanvasWidth, 0f);

    void Zoom(float steps, Vector3? towards)
    {
        double before = at!.Distance;
        at.Distance = Math.Clamp(at.Distance * Math.Pow(0.88, steps), minDistance, maxDistance);
        // The point under the pointer stays under it.
        if (towards is { } p)
        {
            // Taken from the clamped distance, so at either limit k is 0 and the camera does not
            // drift. One step in from 16 gives 14.08 and k = 0.12: a point 10 units to the right
            // pulls the camera 1.2 towards it.
            double k = 1 - at.Distance / before;
            at.CameraX += (p.X - at.CameraX) * k;
            at.CameraY += (p.Y - at.CameraY) * k;
        }
    }

    /// <summary>
    /// Camera and cursor move together, so the cursor keeps its place on the screen.
    /// </summary>
    void Pan(double dx, double dy)
    {
        at!.CameraX += dx;
        at.CameraY += dy;
        at.CursorX = Num.Add(at.CursorX, dx);
        at.CursorY = Num.Add(at.CursorY, dy);
    }

    void Frame(double x)
    {
        at!.CameraX = x;
        at.CameraY = editor!.Context.TopAt(x) + 2.5;
        at.CursorX = x;
        at.CursorY = editor.Context.TopAt(x);
    }

    static double StartOf(LevelEditor e) => e.BoundsOf(new PieceRef(PieceKind.Start, 0)).CentreX;

    void FollowSelection()
    {
        var e = editor!;
        if (e.Selection.Count == 0) return;
        var b = e.BoundsOf(e.Selection[0]);
        message = e.Describe(e.Selection[0]);
        at!.CursorX = e.Snap(b.CentreX);
        at.CursorY = e.Snap(b.CentreY);
        KeepCursorInView();
    }

    /// <summary>
    /// Keeps the cursor in the middle 40% of the view by moving the camera just far enough. In a
    /// view from x 0 to 20 the margin is 6, so a cursor at 16 moves the camera 2 right.
    /// </summary>
    void KeepCursorInView()
    {
        var v = Visible();
        double mx = v.Width * 0.3, my = v.Height * 0.3;
        if (at!.CursorX < v.Left + mx) at.CameraX -= v.Left + mx - at.CursorX;
        if (at.CursorX > v.Right - mx) at.CameraX += at.CursorX - (v.Right - mx);
        if (at.CursorY < v.Bottom + my) at.CameraY -= v.Bottom + my - at.CursorY;
        if (at.CursorY > v.Top - my) at.CameraY += at.CursorY - (v.Top - my);
    }

    /// <summary>The part of the play plane the view shows.</summary>
    Area Visible()
    {
        // Dividing by 360 turns degrees into radians and halves the angle at once. At 42 degrees
        // and distance 16, half the height is about 6.14 units. This holds because PlaceCamera
        // keeps the camera square to the plane.
        double half = at!.Distance * Math.Tan((view?.FieldOfView ?? 42f) * Math.PI / 360);
        double aspect = CanvasWidth / 1080.0;
        return new Area(at.CameraX - half * aspect, at.CameraY - half, at.CameraX + half * aspect, at.CameraY + half);
    }
}
