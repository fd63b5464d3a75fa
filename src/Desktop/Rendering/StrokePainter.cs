using System;
using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Lines and trails as flat, blended strips facing the camera, drawn through Raylib's batch inside a 3D view: the predicted
/// line as soft glowing dots or a strip of its world width, trails as ribbons that thin and fade with age.
/// </summary>
internal sealed class StrokePainter
{
    private const int DotSides = 14;
    private static readonly Engine.Color Halo = new(1f, 0.42f, 0.62f, 1f);
    private readonly DrawCounts counts;
    private Vector3[] points = new Vector3[64];
    private int pending;

    /// <summary>A painter that adds its batches to <paramref name="counts"/>.</summary>
    public StrokePainter(DrawCounts counts) => this.counts = counts;

    /// <summary>Draws a line renderer (world space, engine coordinates).</summary>
    public void Draw(LineRenderer line)
    {
        var n = line.positionCount;
        if (n < 2 && !(n == 1 && line.dotted))
        {
            return;
        }

        Ensure(n + 1);
        for (var i = 0; i < n; i++)
        {
            points[i] = line.GetWorldPosition(i);
        }

        if (line.loop && n > 2)
        {
            points[n++] = points[0];
        }

        Rlgl.DisableDepthMask();
        if (line.dotted)
        {
            Dots(line, n);
        }
        else
        {
            // A faint wide halo under the core gives the strip its glow.
            Strip(line, n, 2.4f, 0.3f, Halo);
            Strip(line, n, 1f, 1f, null);
        }

        Flush();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Draws a trail renderer's recorded points, oldest first, fading towards the oldest, times its material colour.</summary>
    public void Draw(TrailRenderer trail, Vector3 head, float now)
    {
        var pts = trail.Points;
        if (pts.Count == 0)
        {
            return;
        }

        // The material colour is what a bullet fades as it dies.
        var tint = trail.sharedMaterial?.color ?? Engine.Color.white;
        Rlgl.DisableDepthMask();
        var count = pts.Count;
        for (var i = 0; i < count; i++)
        {
            var a = pts[i].Position;
            var b = i + 1 < count ? pts[i + 1].Position : head;
            if (Vector3.DistanceSquared(a, b) < 1e-8f)
            {
                continue;
            }

            var ageA = now - pts[i].Time;
            var ageB = i + 1 < count ? now - pts[i + 1].Time : 0f;
            Segment(a, b, trail.GetWidthAtAge(ageA), trail.GetWidthAtAge(ageB), trail.GetColorAtAge(ageA) * tint, trail.GetColorAtAge(ageB) * tint);
        }

        Flush();
        Rlgl.EnableDepthMask();
    }

    private void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        if (pending > 0)
        {
            counts.Draw(pending);
            pending = 0;
        }
    }

    private void Ensure(int n)
    {
        if (points.Length < n)
        {
            points = new Vector3[Math.Max(n, points.Length * 2)];
        }
    }

    private void Strip(LineRenderer line, int n, float widthScale, float alphaScale, Engine.Color? tint)
    {
        for (var i = 0; i + 1 < n; i++)
        {
            var t0 = (float)i / (n - 1);
            var t1 = (float)(i + 1) / (n - 1);
            var c0 = line.GetColorAt(t0);
            var c1 = line.GetColorAt(t1);
            if (tint is { } h)
            {
                c0 = Engine.Color.Lerp(c0, h, 0.75f) with { a = c0.a };
                c1 = Engine.Color.Lerp(c1, h, 0.75f) with { a = c1.a };
            }

            Segment(points[i], points[i + 1], line.GetWidthAt(t0) * widthScale, line.GetWidthAt(t1) * widthScale,
                c0 with { a = c0.a * alphaScale }, c1 with { a = c1.a * alphaScale });
        }
    }

    private void Dots(LineRenderer line, int n)
    {
        // The look comes from the line's material: dot colour and size (times the line's width), a light rim, and a
        // marker where the path turns (a bounce). Without those properties: white dots with a soft pink halo.
        var look = DotLook.Of(line.sharedMaterial);

        // Total length first, so each dot knows its fraction along the line for width and colour.
        var total = 0f;
        for (var i = 0; i + 1 < n; i++)
        {
            total += Vector3.Distance(points[i], points[i + 1]);
        }

        var spacing = MathF.Max(0.02f, line.dotInterval);
        var travelled = 0f;
        var next = 0f;
        for (var i = 0; i + 1 < n || (n == 1 && i == 0); i++)
        {
            var a = points[i];
            var b = n == 1 ? a : points[i + 1];
            var len = Vector3.Distance(a, b);
            while (next <= travelled + len + 1e-5f)
            {
                var f = len > 0f ? (next - travelled) / len : 0f;
                var p = Vector3.Lerp(a, b, f);
                var t = total > 0f ? next / total : 0f;
                var r = line.GetWidthAt(t) * look.DotSize * 0.5f;
                var c = line.GetColorAt(t) * look.Dot;
                Disc(p, r * (1f + look.RimSize), look.Rim with { a = look.Rim.a * c.a }, solid: look.Solid);
                Disc(p, r, c, solid: look.Solid);
                next += spacing;
                if (n == 1)
                {
                    break;
                }
            }

            travelled += len;
            if (n == 1)
            {
                break;
            }
        }

        if (look.BounceSize > 0f)
        {
            Bounces(line, n, look);
        }
    }

    private void Bounces(LineRenderer line, int n, in DotLook look)
    {
        // A point where the path turns by more than the material's angle is a bounce: a ring-rimmed marker sits on it.
        var cosLimit = MathF.Cos(look.BounceAngle * MathF.PI / 180f);
        for (var i = 1; i + 1 < n; i++)
        {
            // In the play plane: the first point sits at the shot point's depth, the others in front of the stage.
            var d0 = Flat(points[i] - points[i - 1]);
            var d1 = Flat(points[i + 1] - points[i]);
            var l0 = d0.Length();
            var l1 = d1.Length();
            if (l0 < 1e-5f || l1 < 1e-5f || Vector2.Dot(d0, d1) / (l0 * l1) > cosLimit)
            {
                continue;
            }

            var r = line.GetWidthAt(0f) * look.BounceSize * 0.5f;
            var at = points[i] with { Z = points[i].Z - 0.01f };
            Disc(at, r * (1f + look.RimSize), look.Rim, solid: true);
            Disc(at, r, look.Bounce, solid: true);
            Disc(at, r * 0.4f, look.Rim, solid: true);

            // A bounce inside a step turns the path at two points in a row: one marker for it.
            i++;
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private void Segment(Vector3 a, Vector3 b, float wa, float wb, Engine.Color ca, Engine.Color cb)
    {
        // Strips face the camera along -z, so the side vector lies in the x-y plane.
        var d = b - a;
        var side = Vector3.Normalize(new Vector3(-d.Y, d.X, 0f));
        if (float.IsNaN(side.X))
        {
            return;
        }

        var a0 = WorldToRaylib.Point(a - (side * wa * 0.5f));
        var a1 = WorldToRaylib.Point(a + (side * wa * 0.5f));
        var b0 = WorldToRaylib.Point(b - (side * wb * 0.5f));
        var b1 = WorldToRaylib.Point(b + (side * wb * 0.5f));
        Rlgl.CheckRenderBatchLimit(6);
        pending += 2;
        Rlgl.Begin(DrawMode.Triangles);
        Tri(a0, ca, b0, cb, b1, cb);
        Tri(b1, cb, a1, ca, a0, ca);
        Rlgl.End();
    }

    private void Disc(Vector3 centre, float radius, Engine.Color color, bool solid = false)
    {
        var c = WorldToRaylib.Point(centre);
        var edge = solid ? color : color with { a = color.a * 0.55f };
        Rlgl.CheckRenderBatchLimit(DotSides * 3);
        pending += DotSides;
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < DotSides; i++)
        {
            var a0 = 2f * MathF.PI * i / DotSides;
            var a1 = 2f * MathF.PI * (i + 1) / DotSides;
            var p0 = c + new Vector3(MathF.Cos(a0) * radius, MathF.Sin(a0) * radius, 0f);
            var p1 = c + new Vector3(MathF.Cos(a1) * radius, MathF.Sin(a1) * radius, 0f);
            Tri(c, color, p0, edge, p1, edge);
        }

        Rlgl.End();
    }

    private static void Tri(Vector3 p0, Engine.Color c0, Vector3 p1, Engine.Color c1, Vector3 p2, Engine.Color c2)
    {
        V(p0, c0);
        V(p1, c1);
        V(p2, c2);
    }

    private static void V(Vector3 p, Engine.Color c)
    {
        var r = StagePainter.ToRaylib(c);
        Rlgl.Color4ub(r.R, r.G, r.B, r.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
