/*
 * Arranges painted pictures in rows on one sheet of fixed width. A first pass splits them into
 * rows in their given order, a second adds up the row heights to size the sheet, and a third draws
 * them tinted. Pixmap rows count upwards, so the drawing starts at the top and moves y down.
 */
using System;
using System.Collections.Generic;
using Engine;

namespace SpriteMaker;

/// <summary>A preview of every picture on the game's background, the tintable ones in the colours the layouts give them.</summary>
internal static class ContactSheet
{
    private static readonly Dictionary<string, string> Tints = new()
    {
        ["Button_Hud"] = "#7C83FD",
        ["Button_Tutorial"] = "#FF6FA5",
        ["Button_Retry"] = "#FF6FA5",
        ["Button_Skip"] = "#7C83FD",
        ["BulletHeart"] = "#FF3D7F",
        ["BulletHeart_Complete"] = "#FF3D7F",
        ["Star"] = "#FFD166",
        ["Star_Glow"] = "#FFE8A0A0",
    };

    public static Pixmap Make(IReadOnlyList<(SpriteDefinition Sprite, Pixmap Picture)> pictures)
    {
        const int width = 1300;
        const int gap = 16;
        var rows = new List<List<(SpriteDefinition, Pixmap)>> { new() };
        var rowWidth = gap;
        foreach (var item in pictures)
        {
            // Widths of 300 and 420 bring rowWidth to 768; a 600 would need 1384, so it starts a
            // new row. The count test keeps an over-wide picture from leaving an empty row before
            // it.
            if (rowWidth + item.Sprite.Width + gap > width && rows[^1].Count > 0)
            {
                rows.Add(new());
                rowWidth = gap;
            }

            rows[^1].Add(item);
            rowWidth += item.Sprite.Width + gap;
        }

        var height = gap;
        foreach (var row in rows)
        {
            height += MaxHeight(row) + gap;
        }

        var sheet = new Pixmap(width, height);
        // Twice the sheet's size, so the rectangle's soft edge falls far outside and the
        // background is solid up to the border.
        sheet.Fill(Shapes.RoundedRect(sheet.Centre, new System.Numerics.Vector2(width * 2, height * 2), 0f), Pixmap.Vertical(Palette.Hex("#FFF6E9"), Palette.Hex("#FFE3EC"), 0f, height));
        var y = height - gap;
        foreach (var row in rows)
        {
            // Moves to the row's bottom edge first, because Draw takes the lower-left corner;
            // shorter pictures therefore line up at the bottom.
            y -= MaxHeight(row);
            var x = gap;
            foreach (var (sprite, picture) in row)
            {
                var tint = Tints.TryGetValue(sprite.Name, out var hex) ? Palette.Hex(hex) : Color.white;
                sheet.Draw(picture, x, y, tint);
                x += sprite.Width + gap;
            }

            y -= gap;
        }

        return sheet;
    }

    private static int MaxHeight(List<(SpriteDefinition Sprite, Pixmap Picture)> row)
    {
        var h = 0;
        foreach (var (sprite, _) in row)
        {
            h = Math.Max(h, sprite.Height);
        }

        return h;
    }
}
