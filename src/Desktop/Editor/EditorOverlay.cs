/*
 * Draws the editing marks over the stage in immediate mode, reading the editor's document,
 * selection and snap settings on each call and changing none of them. World positions go through
 * the FieldMapper to window pixels, while line widths and handle sizes are fixed pixels and so do
 * not grow with the view. Draw sets the order, with later marks covering earlier ones, and the
 * helpers handle the grid and closed outlines. It must be called between raylib's begin and end of
 * drawing.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using StageProof;
using Tovi.Editor;

namespace Desktop.Editor;

/// <summary>What the editor draws over the stage: the grid, the safe band, every item's outline, the selection's handles, movers' paths and a found winning aim.</summary>
internal static class EditorOverlay
{
    private static readonly Color Outline = new(0x2E, 0x22, 0x45, 0x70);
    private static readonly Color Selection = new(0xFF, 0x3D, 0x7F, 0xFF);
    private static readonly Color Band = new(0x1E, 0x88, 0xE5, 0xC0);
    private static readonly Color Grid = new(0x2E, 0x22, 0x45, 0x22);
    private static readonly Color Path = new(0xF5, 0x9E, 0x0B, 0xE0);
    private static readonly Color Win = new(0x16, 0xA3, 0x4A, 0xFF);

    /// <summary>Radius of a handle, window pixels.</summary>
    public const float HandleRadius = 7f;

    public static void Draw(FieldMapper map, StageEditor editor, PlayFieldBand band, IReadOnlyList<Vector2>? winningLine)
    {
        var vp = map.Viewport;
        // Clips the marks to the game's viewport, so an item or grid line reaching past it does
        // not paint over the bars or the panel. The matching end call must be reached, or later
        // drawing stays clipped.
        Raylib.BeginScissorMode(vp.X, vp.Y, vp.Width, vp.Height);
        if (editor.Snap)
        {
            DrawGrid(map, editor.Grid);
        }

        var bandMin = map.ToWindow(new Vector2(band.Left, band.Top));
        var bandMax = map.ToWindow(new Vector2(band.Right, band.Bottom));
        Raylib.DrawRectangleLinesEx(new Rectangle(bandMin, bandMax - bandMin), 1.5f, Band);

        var doc = editor.Document;
        for (var i = 0; i < doc.Count; i++)
        {
            var item = doc[i];
            Polygon(map, item.Corners(), i == editor.Selected ? 2.5f : 1f, i == editor.Selected ? Selection : Outline);
            if (item.Kind == StageItemKind.Mover)
            {
                // MoverPath is the offset to one end, and the other end mirrors it: a mover at (2,
                // 1) with path (1.5, 0) gets a line from (0.5, 1) to (3.5, 1).
                var c = new Vector2(item.Position.X, item.Position.Y);
                Raylib.DrawLineEx(map.ToWindow(c - item.MoverPath), map.ToWindow(c + item.MoverPath), 2f, Path);
                Raylib.DrawCircleV(map.ToWindow(c - item.MoverPath), 4f, Path);
                Raylib.DrawCircleV(map.ToWindow(c + item.MoverPath), 4f, Path);
            }
            else if (item.Kind == StageItemKind.Rotater)
            {
                var c = map.ToWindow(new Vector2(item.Position.X, item.Position.Y));
                // Half the diagonal is the circle the corners sweep around the centre: a 3 by 4
                // item gives 2.5 units, turned into pixels because raylib takes the radius in
                // window space.
                Raylib.DrawCircleLinesV(c, item.Size.Length() / 2 * map.PixelsPerUnit, Path);
            }
        }

        if (editor.SelectedItem is { } selected)
        {
            var rotate = map.ToWindow(StageEditor.RotateHandle(selected));
            // The stem starts at the middle of the edge between corners 2 and 3, so it depends on
            // the order in which Corners returns them.
            var top = map.ToWindow(Mid(selected.Corners()[2], selected.Corners()[3]));
            Raylib.DrawLineEx(top, rotate, 1.5f, Selection);
            Raylib.DrawCircleV(rotate, HandleRadius, Selection);
            Raylib.DrawCircleV(rotate, HandleRadius - 3, Color.White);
            var scale = map.ToWindow(StageEditor.ScaleHandle(selected));
            // Subtracting the radius centres the square on the handle: 14 pixels wide outside and
            // 8 inside, which leaves a 3 pixel border.
            Raylib.DrawRectangleV(scale - new Vector2(HandleRadius), new Vector2(HandleRadius * 2), Selection);
            Raylib.DrawRectangleV(scale - new Vector2(HandleRadius - 3), new Vector2((HandleRadius - 3) * 2), Color.White);
        }

        // A line needs two points; null, empty and single-point results draw nothing.
        if (winningLine is { Count: > 1 })
        {
            for (var i = 1; i < winningLine.Count; i++)
            {
                Raylib.DrawLineEx(map.ToWindow(winningLine[i - 1]), map.ToWindow(winningLine[i]), 3f, Win);
            }

            Raylib.DrawCircleV(map.ToWindow(winningLine[0]), 5f, Win);
        }

        Raylib.EndScissorMode();
    }

    private static void DrawGrid(FieldMapper map, float step)
    {
        // Lines at most every 0.5 units: a finer snap grid would be a grey wash.
        var spacing = step;
        // Doubling keeps the drawn lines on multiples of the snap step: 0.05 goes through 0.1, 0.2
        // and 0.4 to 0.8, and 0.25 stops at 0.5. The step must be above zero, since doubling zero
        // would never end the loop.
        while (spacing < 0.5f)
        {
            spacing *= 2;
        }

        // Window y grows downwards and world y upwards, so the viewport's bottom left corner gives
        // the smallest world coordinates.
        var min = map.ToWorld(new Vector2(map.Viewport.X, map.Viewport.Y + map.Viewport.Height));
        var max = map.ToWorld(new Vector2(map.Viewport.X + map.Viewport.Width, map.Viewport.Y));
        // Rounding down anchors the lines to the world's origin instead of the viewport's edge:
        // with a minimum of -3.1 and spacing 0.5 the first is at -3.5, clipped away by the
        // scissor.
        for (var x = MathF.Floor(min.X / spacing) * spacing; x <= max.X; x += spacing)
        {
            Raylib.DrawLineV(map.ToWindow(new Vector2(x, min.Y)), map.ToWindow(new Vector2(x, max.Y)), Grid);
        }

        for (var y = MathF.Floor(min.Y / spacing) * spacing; y <= max.Y; y += spacing)
        {
            Raylib.DrawLineV(map.ToWindow(new Vector2(min.X, y)), map.ToWindow(new Vector2(max.X, y)), Grid);
        }
    }

    private static void Polygon(FieldMapper map, Vector2[] corners, float width, Color color)
    {
        for (var i = 0; i < corners.Length; i++)
        {
            // The remainder joins the last corner back to the first.
            Raylib.DrawLineEx(map.ToWindow(corners[i]), map.ToWindow(corners[(i + 1) % corners.Length]), width, color);
        }
    }

    private static Vector2 Mid(Vector2 a, Vector2 b) => (a + b) / 2;
}
