using System;
using System.Collections.Generic;
using System.Numerics;
using Desktop.Hosting;
using Engine;
using Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Desktop.Rendering;

/// <summary>
/// Draws every canvas's graphics in draw order into the viewport: images as soft rounded panels (a plain mesh when a mesh
/// modifier reshaped them), labels glyph by glyph in their character quads, rasterised at the pixel size they are shown.
/// </summary>
internal sealed class UiPainter
{
    private readonly DesktopFontMetrics metrics;
    private readonly List<Graphic> graphics = new();
    private readonly TextureCache textures;
    private readonly List<Measured> measured = new();

    // While measuring: what the current element would draw, hashed, and where (window pixels from the top left).
    private FrameDamage? measureInto;
    private int measureHeight;
    private ulong hash;
    private Vector2 low;
    private Vector2 high;

    public UiPainter(DesktopFontMetrics metrics, TextureCache textures)
    {
        this.metrics = metrics;
        this.textures = textures;
    }

    /// <summary>
    /// Adds each element that would draw to <paramref name="damage"/>: where its pixels fall in a target of
    /// <paramref name="targetHeight"/> rows and a hash of what it draws. Kept for the clipped draws of this frame.
    /// </summary>
    public void Measure(Letterbox vp, int targetHeight, FrameDamage damage)
    {
        measured.Clear();
        (measureInto, measureHeight) = (damage, targetHeight);
        try
        {
            Walk(vp);
        }
        finally
        {
            measureInto = null;
        }
    }

    /// <summary>
    /// Draws all canvases, scissored to the viewport or, with <paramref name="clip"/> (GL pixels of a target of
    /// <paramref name="targetHeight"/> rows), only the elements this frame's <see cref="Measure"/> found to fall in it,
    /// scissored to it.
    /// </summary>
    public void Draw(Letterbox vp, int targetHeight, PixelRect? clip = null)
    {
        var whole = new PixelRect(vp.X, targetHeight - (vp.Y + vp.Height), vp.Width, vp.Height);
        StageDrawer.Scissor(clip is { } c ? c.Intersect(whole) : whole);
        Rlgl.DisableBackfaceCulling();
        if (clip is { } only)
        {
            // The elements as measured, in draw order: neither the canvases nor the colours are walked again.
            var toWindow = ToWindow(vp);
            foreach (var m in measured)
            {
                if (m.Bounds.Overlaps(only))
                {
                    Draw(m.Graphic, m.Color, m.CanvasSize, m.UnitToWindow, toWindow);
                }
            }
        }
        else
        {
            Walk(vp);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableScissorTest();
    }

    // Each element of every canvas in draw order, drawn or measured.
    private void Walk(Letterbox vp)
    {
        var toWindow = ToWindow(vp);
        var sx = vp.Width / (float)Math.Max(1, Screen.width);
        foreach (var canvas in Canvas.ActiveCanvases)
        {
            graphics.Clear();
            graphics.AddRange(canvas.GetGraphicsInDrawOrder());
            var canvasSize = canvas.CanvasSize;
            var unitToWindow = canvas.scaleFactor * sx;
            foreach (var g in graphics)
            {
                var color = g.GetDrawColor();
                if (color.a <= 0.003f)
                {
                    continue;
                }

                (hash, low, high) = (Hash64.Seed, new Vector2(float.MaxValue), new Vector2(float.MinValue));
                Draw(g, color, canvasSize, unitToWindow, toWindow);
                if (measureInto is { } damage)
                {
                    var bounds = high.X < low.X ? default : PixelRect.Around(low.X, measureHeight - high.Y, high.X, measureHeight - low.Y, 2);
                    measured.Add(new Measured(g, bounds, color, canvasSize, unitToWindow));
                    damage.Add(g, bounds, hash);
                }
            }
        }
    }

    // Screen pixels (from the bottom left) to window pixels (from the top left) of the viewport.
    private static Func<Vector2, Vector2> ToWindow(Letterbox vp)
    {
        var sx = vp.Width / (float)Math.Max(1, Screen.width);
        var sy = vp.Height / (float)Math.Max(1, Screen.height);
        return s => new(vp.X + (s.X * sx), vp.Y + vp.Height - (s.Y * sy));
    }

    private void Draw(Graphic g, Engine.Color color, Vector2 canvasSize, float unitToWindow, Func<Vector2, Vector2> toWindow)
    {
        if (g is Label label)
        {
            DrawLabel(label, color, toWindow);
        }
        else
        {
            DrawShape(g, color, canvasSize, unitToWindow, toWindow);
        }
    }

    private bool Measuring => measureInto is not null;

    // Measuring, these take in what would be drawn; otherwise they draw it.
    private void Panel(Rectangle rect, float roundness, RColor c)
    {
        if (!Measuring)
        {
            Raylib.DrawRectangleRounded(rect, roundness, 8, c);
            return;
        }

        hash = Hash64.Mix(Hash64.Mix(Hash64.Mix(Hash64.Mix(Hash64.Mix(Hash64.Mix(hash, rect.X), rect.Y), rect.Width), rect.Height), roundness), Pack(c));
        Cover(new Vector2(rect.X, rect.Y), new Vector2(rect.X + rect.Width, rect.Y + rect.Height));
    }

    private void Glyph(Font font, int codepoint, Vector2 at, float size, RColor c)
    {
        if (!Measuring)
        {
            Raylib.DrawTextCodepoint(font, codepoint, at, size, c);
            return;
        }

        hash = Hash64.Mix(Hash64.Mix(Hash64.Mix(Hash64.Mix(Hash64.Mix(Hash64.Mix(hash, (int)font.Texture.Id), codepoint), at.X), at.Y), size), Pack(c));

        // A glyph's quad is about its size square from the pen; some reach a little before it and below the line.
        Cover(at - new Vector2(size * 0.5f), at + new Vector2(size * 1.5f));
    }

    private void Vertex(Vector2 p, RColor c, Vector2 uv, bool textured)
    {
        if (!Measuring)
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            if (textured)
            {
                Rlgl.TexCoord2f(uv.X, uv.Y);
            }

            Rlgl.Vertex2f(p.X, p.Y);
            return;
        }

        hash = Hash64.Mix(Hash64.Mix(Hash64.Mix(Hash64.Mix(Hash64.Mix(hash, p.X), p.Y), Pack(c)), uv.X), uv.Y);
        Cover(p, p);
    }

    private void Cover(Vector2 a, Vector2 b)
    {
        low = Vector2.Min(low, Vector2.Min(a, b));
        high = Vector2.Max(high, Vector2.Max(a, b));
    }

    private static int Pack(RColor c) => c.R | (c.G << 8) | (c.B << 16) | (c.A << 24);

    private void DrawShape(Graphic g, Engine.Color color, Vector2 canvasSize, float unitToWindow, Func<Vector2, Vector2> toWindow)
    {
        var mesh = g.GetMesh();
        if (mesh.Count == 0)
        {
            return;
        }

        var rt = g.rectTransform;
        var r = rt.rect;
        var sprite = g is Engine.UI.Image { sprite: { } sp } && sp.IsLive() ? sp : null;
        var plainQuad = sprite is null && mesh.Count == 6 && IsAxisQuad(mesh) && g is Engine.UI.Image { type: ImageType.Simple };
        var coversCanvas = r.width >= canvasSize.X * 0.95f && r.height >= canvasSize.Y * 0.6f;
        if (plainQuad && !coversCanvas)
        {
            // Panels and buttons: rounded corners and a soft shadow under opaque ones.
            var map = ScreenMap.Of(rt);
            var a = toWindow(map.Apply(new Vector2(r.xMin, r.yMax)));
            var b = toWindow(map.Apply(new Vector2(r.xMax, r.yMin)));
            var rect = new Rectangle(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
            var c = Tint(mesh[0].color, color);
            var shortSide = MathF.Min(rect.Width, rect.Height);
            if (shortSide < 1f)
            {
                return;
            }

            var radius = MathF.Min(shortSide * 0.5f, 22f * unitToWindow);
            var roundness = Math.Clamp(2f * radius / shortSide, 0f, 1f);
            if (c.A > 200 && shortSide > 40f * unitToWindow)
            {
                var lift = 5f * unitToWindow;
                var shadow = new Rectangle(rect.X, rect.Y + lift, rect.Width, rect.Height);
                Panel(shadow, roundness, new RColor(61, 44, 92, (int)(c.A * 0.16f)));
            }

            Panel(rect, roundness, c);
            return;
        }

        // A sprite maps the mesh's 0..1 texture coordinates onto its block of the texture (rows turned on upload).
        var texW = 1f;
        var texH = 1f;
        var block = new Rect(0, 0, 1, 1);
        if (sprite is not null)
        {
            texW = sprite.texture.width;
            texH = sprite.texture.height;
            block = sprite.rect;
            if (Measuring)
            {
                hash = Hash64.Mix(Hash64.Mix(hash, sprite.texture), sprite.texture.Version);
            }
            else
            {
                var gpu = textures.Get(sprite.texture);
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetTexture(gpu.Id);
            }
        }

        var local = ScreenMap.Of(rt);
        for (var i = 0; i + 2 < mesh.Count; i += 3)
        {
            if (!Measuring)
            {
                Rlgl.CheckRenderBatchLimit(3);
                Rlgl.Begin(DrawMode.Triangles);

                // After Begin: a new draw call starts with the default texture.
                if (sprite is not null)
                {
                    Rlgl.SetTexture(textures.Get(sprite.texture).Id);
                }
            }

            for (var k = 0; k < 3; k++)
            {
                var v = mesh[i + k];
                var p = toWindow(local.Apply(new Vector2(v.position.X, v.position.Y)));
                var uv = new Vector2((block.x + (v.uv0.X * block.width)) / texW, 1f - ((block.y + (v.uv0.Y * block.height)) / texH));
                Vertex(p, Tint(v.color, color), uv, sprite is not null);
            }

            if (!Measuring)
            {
                Rlgl.End();
            }
        }

        if (sprite is not null && !Measuring)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
        }
    }

    private void DrawLabel(Label label, Engine.Color color, Func<Vector2, Vector2> toWindow)
    {
        var mesh = label.GetMesh();
        var info = label.textInfo;
        var map = ScreenMap.Of(label.rectTransform);
        var quad = 0;
        for (var i = 0; i < info.characterCount && i < info.characterInfo.Length; i++)
        {
            var ci = info.characterInfo[i];
            if (!ci.isVisible)
            {
                continue;
            }

            // Triangles come two per visible character: (lower left, upper left, upper right), (upper right, lower right, lower left).
            var at = quad * 6;
            quad++;
            if (at + 5 >= mesh.Count)
            {
                break;
            }

            var ll = mesh[at].position;
            var ul = mesh[at + 1].position;
            var top = toWindow(map.Apply(new Vector2(ul.X, ul.Y)));
            var bottom = toWindow(map.Apply(new Vector2(ll.X, ll.Y)));
            var cellHeight = MathF.Abs(bottom.Y - top.Y);
            var pixels = cellHeight / DesktopFontMetrics.LineSpacing;
            if (pixels < 1f)
            {
                continue;
            }

            var book = metrics.BookFor(ci.character);
            var size = (int)MathF.Round(pixels);
            var font = book.At(size);
            var c = Tint(mesh[at].color, color);
            var y = top.Y + ((cellHeight - pixels) * 0.5f);
            Glyph(font, ci.character, new Vector2(MathF.Round(top.X), MathF.Round(y)), book.HasFace ? size : pixels, c);
        }
    }

    private static bool IsAxisQuad(IReadOnlyList<UIVertex> mesh)
    {
        var min = mesh[0].position;
        var max = mesh[0].position;
        foreach (var v in mesh)
        {
            min = Vector3.Min(min, v.position);
            max = Vector3.Max(max, v.position);
        }

        foreach (var v in mesh)
        {
            var onX = MathF.Abs(v.position.X - min.X) < 1e-3f || MathF.Abs(v.position.X - max.X) < 1e-3f;
            var onY = MathF.Abs(v.position.Y - min.Y) < 1e-3f || MathF.Abs(v.position.Y - max.Y) < 1e-3f;
            if (!onX || !onY || v.color != mesh[0].color)
            {
                return false;
            }
        }

        return true;
    }

    private static RColor Tint(Engine.Color vertex, Engine.Color draw) => StagePainter.ToRaylib(vertex * draw);

    /// <summary>
    /// An element's map from its local frame to the screen: a scale and a shift on each axis, as UI elements do not turn.
    /// Read once per element, it spares walking the element's parents for every vertex and glyph.
    /// </summary>
    private readonly record struct ScreenMap(Vector2 Origin, Vector2 Scale)
    {
        // A long step keeps the scale's rounding far below a pixel across the whole screen.
        private const float Step = 1024f;

        public static ScreenMap Of(RectTransform rt)
        {
            var (origin, far) = rt.LocalToScreen(Vector2.Zero, new Vector2(Step, Step));
            return new ScreenMap(origin, (far - origin) / Step);
        }

        public Vector2 Apply(Vector2 local) => Origin + (local * Scale);
    }

    // An element measured this frame: where it draws and what it is drawn with.
    private readonly record struct Measured(Graphic Graphic, PixelRect Bounds, Engine.Color Color, Vector2 CanvasSize, float UnitToWindow);
}
