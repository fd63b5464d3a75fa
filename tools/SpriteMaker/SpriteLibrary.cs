/*
 * Defines the sprites and the code that paints them. Each entry pairs a name and a canvas size
 * with a painter, which receives a blank Pixmap of that size and lays shapes on it from back to
 * front: usually shadow, outline or lip, body, then highlights. Panel and Button work out their
 * shapes from the canvas size, while most other painters use fixed pixel coordinates that suit
 * just the size listed. The order of the fills matters, since later ones cover earlier ones.
 */
using System.Collections.Generic;
using System.Numerics;

namespace SpriteMaker;

/// <summary>
/// Every UI picture of the game. Panels, buttons, hearts and stars are drawn in white and greys so that the images using
/// them tint them with their own colour; the result banners carry their colours. Sizes are the layout sizes they are shown at.
/// </summary>
internal static class SpriteLibrary
{
    /// <summary>
    /// Names become file names and are also the keys by which ContactSheet finds its tints, so a
    /// rename has to be made there too. Resizing an entry whose painter uses fixed coordinates
    /// means moving those coordinates as well.
    /// </summary>
    public static IReadOnlyList<SpriteDefinition> All { get; } =
    [
        new("Panel_Stage", 300, 100, p => Panel(p, 34f)),
        new("Panel_Bullets", 420, 76, p => Panel(p, 30f)),
        new("Card_Clear", 600, 340, p => Panel(p, 44f)),
        new("Card_Failed", 600, 280, p => Panel(p, 44f)),
        new("Card_Popup", 600, 420, p => Panel(p, 44f)),
        new("Button_Hud", 170, 104, Button),
        new("Button_Tutorial", 300, 110, Button),
        new("Button_Retry", 360, 130, Button),
        new("Button_Skip", 230, 130, Button),
        new("Button_Popup", 240, 110, Button),
        new("BulletHeart", 60, 60, p => BulletHeart(p, complete: false)),
        new("BulletHeart_Complete", 60, 60, p => BulletHeart(p, complete: true)),
        new("Star", 150, 150, Star),
        new("Star_Glow", 170, 170, Glow),
        new("Banner_0", 580, 150, p => Banner(p, 0)),
        new("Banner_1", 580, 150, p => Banner(p, 1)),
        new("Banner_2", 580, 150, p => Banner(p, 2)),
        new("Banner_3", 580, 150, p => Banner(p, 3)),
        new("Tutorial_Hand", 110, 130, Hand),
        new("Tutorial_Arrow", 64, 200, Arrow),
    ];

    // A rounded body lifted over a soft shadow; the margins leave room for the shadow inside the picture.
    private static void Panel(Pixmap p, float radius)
    {
        // Leaves 6 pixels at the sides, 4 on top and 10 below. The shadow drops 5 and fades out
        // 4.5 past the edge (half its blur of 9), so it ends 9.5 below the body and is not cut
        // off.
        var body = Shapes.RoundedRect(new Vector2(p.Width * 0.5f, (p.Height * 0.5f) + 3f), new Vector2(p.Width - 12f, p.Height - 14f), radius);
        p.Shadow(body, new Vector2(0f, -5f), 9f, Palette.Shadow);
        // The blend starts at the body's bottom edge, y = 10, and reaches white at 60% of the
        // height; above that the panel is plain white.
        p.Fill(body, Pixmap.Vertical(Palette.Grey(0.93f), Palette.Grey(1f), 10f, p.Height * 0.6f));
    }

    // A chunky key: a darker lip under the face, a soft shine on the face's upper half.
    private static void Button(Pixmap p)
    {
        var w = p.Width - 10f;
        var h = p.Height - 16f;
        // At 0.42 of the height the radius stays below half of it, so the ends never become full
        // semicircles. A 104-pixel button gets 88 * 0.42 = 36.96, while a 130-pixel one would get
        // 47.88 and is held at 40.
        var radius = System.MathF.Min(h * 0.42f, 40f);
        var centre = new Vector2(p.Width * 0.5f, (p.Height * 0.5f) + 4f);
        var face = Shapes.RoundedRect(centre, new Vector2(w, h), radius);
        // The same shape moved down 6 pixels; once the face is painted over it, just a strip along
        // the bottom still shows.
        var lip = Shapes.Offset(face, new Vector2(0f, -6f));
        p.Shadow(lip, new Vector2(0f, -3f), 8f, Palette.Shadow);
        p.Fill(lip, Palette.Grey(0.72f));
        p.Fill(face, Pixmap.Vertical(Palette.Grey(0.9f), Palette.Grey(1f), centre.Y - (h * 0.5f), centre.Y + (h * 0.2f)));
        // The radius is half the shine's height, which makes it a pill with fully round ends.
        var shine = Shapes.RoundedRect(centre + new Vector2(0f, h * 0.22f), new Vector2(w - 28f, h * 0.3f), h * 0.15f);
        p.Fill(shine, Palette.Grey(1f, 0.55f));
    }

    private static void BulletHeart(Pixmap p, bool complete)
    {
        var heart = Shapes.Heart(new Vector2(30f, 6f), 48f);
        p.Shadow(heart, new Vector2(0f, -2f), 4f, Palette.Shadow);
        // Filled before the heart itself, so what remains visible is a 2.5-pixel rim around it.
        // The badge below and the large star get their outlines in the same way.
        p.Fill(Shapes.Grow(heart, 2.5f), Palette.Grey(0.62f));
        p.Fill(heart, Pixmap.Vertical(Palette.Grey(0.8f), Palette.Grey(1f), 8f, 44f));
        p.Fill(Shapes.Circle(new Vector2(19f, 40f), 5f), Palette.Grey(1f, 0.9f));
        if (complete)
        {
            // A spare heart beyond the star slots wears a star badge.
            var badge = Shapes.Star(new Vector2(44f, 42f), 11f, 0.5f);
            p.Fill(Shapes.Grow(badge, 2.5f), Palette.Grey(0.45f));
            p.Fill(badge, Palette.Grey(1f));
        }
    }

    private static void Star(Pixmap p)
    {
        // Growing the star by 6 rounds its points. The top then lies at 71 + 58 + 6 = 135, or 138
        // with the outline, inside the 150-pixel canvas.
        var star = Shapes.Grow(Shapes.Star(new Vector2(75f, 71f), 58f, 0.5f), 6f);
        p.Shadow(star, new Vector2(0f, -4f), 7f, Palette.Shadow);
        p.Fill(Shapes.Grow(star, 3f), Palette.Grey(0.7f));
        p.Fill(star, Pixmap.Vertical(Palette.Grey(0.84f), Palette.Grey(1f), 20f, 120f));
        p.Fill(Shapes.Capsule(new Vector2(60f, 98f), new Vector2(68f, 108f), 5f), Palette.Grey(1f, 0.9f));
    }

    /// <summary>
    /// Uses a very wide blur as a radial fade. Coverage reaches zero 50 pixels past the circle, 80
    /// from the centre and so within the 85-pixel half width; at the centre it is about 0.9, which
    /// with the colour's alpha gives roughly 0.81.
    /// </summary>
    private static void Glow(Pixmap p) =>
        p.Shadow(Shapes.Circle(p.Centre, 30f), Vector2.Zero, 100f, Palette.Grey(1f, 0.9f));

    // A cream ribbon on pink tails; more bullets left, more ornaments, and a gold edge for a clear with three or more.
    private static void Banner(Pixmap p, int tier)
    {
        // Tiers run from 0 to 3 in the list above; the gold colours start at 3.
        var tailColor = tier >= 3 ? Palette.DeepGold : Palette.Pink;
        var edge = tier >= 3 ? Palette.Gold : Palette.LightPink;
        var left = Shapes.Union(
            Shapes.RoundedRect(new Vector2(52f, 62f), new Vector2(90f, 70f), 10f));
        var right = Shapes.Union(
            Shapes.RoundedRect(new Vector2(528f, 62f), new Vector2(90f, 70f), 10f));
        // The notches cut a V into the outer end of each tail, with the point 30 pixels in from
        // the canvas edge, which leaves a swallowtail.
        var notchL = Shapes.Triangle(new Vector2(0f, 20f), new Vector2(0f, 104f), new Vector2(30f, 62f));
        var notchR = Shapes.Triangle(new Vector2(580f, 20f), new Vector2(580f, 104f), new Vector2(550f, 62f));
        var tails = Shapes.Union(Shapes.Subtract(left, notchL), Shapes.Subtract(right, notchR));
        var band = Shapes.RoundedRect(new Vector2(290f, 78f), new Vector2(470f, 96f), 22f);
        // One shadow for the joined outline; separate shadows would darken twice where the tails
        // pass behind the band.
        p.Shadow(Shapes.Union(tails, band), new Vector2(0f, -5f), 9f, Palette.Shadow);
        p.Fill(tails, Pixmap.Vertical(tailColor * Palette.Grey(0.85f), tailColor, 28f, 96f));
        p.Fill(band, edge);
        // Shrinking the band by 7 leaves the edge colour showing as a border of that width.
        p.Fill(Shapes.Grow(band, -7f), Pixmap.Vertical(Palette.Hex("#FFEFF4"), Palette.Cream, 40f, 120f));
        // Draws the ornaments as a mirrored pair, with side -1 at x = 90 and side 1 at x = 490.
        // The tier tests add up: tier 2 gets hearts and sparkles, tier 3 gets stars as well, and
        // tier 0 gets none.
        for (var side = -1; side <= 1; side += 2)
        {
            var x = 290f + (side * 200f);
            if (tier >= 1)
            {
                var heart = Shapes.Heart(new Vector2(x, 112f), 30f);
                p.Fill(Shapes.Grow(heart, 2f), Palette.Hex("#FFFFFF"));
                p.Fill(heart, Palette.Pink);
            }

            if (tier >= 2)
            {
                // Subtracting side * 34 moves the sparkle towards the middle, to x = 124 and 456;
                // the star below adds its offset and moves outwards, to 60 and 520.
                var sparkle = Shapes.Star(new Vector2(x - (side * 34f), 132f), 11f, 0.4f);
                p.Fill(sparkle, Palette.Gold);
            }

            if (tier >= 3)
            {
                var star = Shapes.Grow(Shapes.Star(new Vector2(x + (side * 30f), 128f), 16f, 0.5f), 1.5f);
                p.Fill(Shapes.Grow(star, 2f), Palette.DeepGold);
                p.Fill(star, Palette.Gold);
            }
        }
    }

    // A pointing hand, outlined so that it reads on the dark backdrop.
    private static void Hand(Pixmap p)
    {
        var palm = Shapes.RoundedRect(new Vector2(60f, 40f), new Vector2(66f, 58f), 20f);
        var index = Shapes.Capsule(new Vector2(46f, 56f), new Vector2(46f, 114f), 11f);
        var knuckles = Shapes.Union(
            Shapes.Capsule(new Vector2(64f, 62f), new Vector2(64f, 72f), 10f),
            Shapes.Capsule(new Vector2(82f, 58f), new Vector2(82f, 66f), 9f));
        var thumb = Shapes.Capsule(new Vector2(34f, 36f), new Vector2(18f, 58f), 9f);
        // Joined before painting, so that the outline runs around the whole hand and no seams show
        // between palm and fingers. The fingertip ends at 114 + 11 = 125, and the 4-pixel outline
        // brings it to 129 of 130.
        var hand = Shapes.Union(palm, index, knuckles, thumb);
        p.Shadow(hand, new Vector2(0f, -3f), 6f, Palette.Hex("#00000040"));
        p.Fill(Shapes.Grow(hand, 4f), Palette.Ink);
        p.Fill(hand, Pixmap.Vertical(Palette.Grey(0.88f), Palette.Grey(1f), 10f, 90f));
        p.Fill(Shapes.Capsule(new Vector2(46f, 96f), new Vector2(46f, 106f), 4f), Palette.Hex("#FFD9E6"));
    }

    // Pointing up: a dashed stem under a round-cornered head.
    private static void Arrow(Pixmap p)
    {
        // The growth rounds the corners and widens the head to x = 4 to 60, inside the 64-pixel
        // canvas. Its base drops to y = 142, 8 pixels above the last dash, which ends at 126 + 8 =
        // 134.
        var head = Shapes.Grow(Shapes.Triangle(new Vector2(32f, 190f), new Vector2(8f, 146f), new Vector2(56f, 146f)), 4f);
        var dashes = Shapes.Union(
            Shapes.Capsule(new Vector2(32f, 14f), new Vector2(32f, 34f), 8f),
            Shapes.Capsule(new Vector2(32f, 60f), new Vector2(32f, 80f), 8f),
            Shapes.Capsule(new Vector2(32f, 106f), new Vector2(32f, 126f), 8f));
        p.Fill(Shapes.Union(head, dashes), Palette.Grey(1f));
    }
}
