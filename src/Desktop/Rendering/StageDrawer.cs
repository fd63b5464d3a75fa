using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Draws what one camera sees: soft shadows on the back plane, outlined lit shapes, then blended shapes far to near, then
/// lines and trails. Lists are kept between frames so the per-frame path allocates little.
/// </summary>
internal sealed class StageDrawer : IDisposable
{
    private static readonly Vector2 ShadowOffset = new(0.14f, -0.2f);
    private const float ShadowGrow = 0.02f;
    private const float OutlineWidth = 0.045f;

    private readonly StagePainter painter = new();
    private readonly MeshLibrary meshes = new();
    private readonly TurnedParts turned = new();
    private readonly StrokePainter strokes;
    private readonly List<StageItem> opaque = new();
    private readonly List<StageItem> blended = new();
    private readonly List<(TrailRenderer Trail, PixelRect Bounds, int First, int Count)> trails = new();
    private readonly List<(LineRenderer Line, PixelRect Bounds, int First, int Count, ulong Hash)> lines = new();
    private readonly StrokeChunks chunks = new();
    private readonly List<bool> merged = new();
    private readonly Dictionary<Camera, StaticBatch> batches = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Camera, StillLayer?> layers = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Camera> drawnThisFrame = new(ReferenceEqualityComparer.Instance);
    private readonly List<Camera> stale = new();
    private readonly List<PixelRect> patched = new();
    private readonly List<StageItem> patchItems = new();

    // What Prepare readied for the next Draw of that camera.
    private Camera? prepared;
    private StaticBatch? preparedBatch;
    private StillLayer? preparedLayer;
    private StillStep preparedStep;
    private StillView preparedView;
    private ScreenProjection preparedProjection;
    private bool laid;

    /// <summary>A drawer whose strokes count with its meshes.</summary>
    public StageDrawer() => strokes = new StrokePainter(painter.Counts);

    /// <summary>Whether still shapes are laid from a layer per camera (on) or drawn from the merged buffers each frame.</summary>
    public bool StillLayers { get; set; } = true;

    /// <summary>Whether a layer laid first may be copied into its target instead of drawn (see <see cref="CopyFirst"/>).</summary>
    public bool CopyLayer { get; set; } = true;

    // The prepared camera's still layer when it is due to be laid this frame.
    private StillLayer? LayerToLay => prepared is not null && preparedStep == StillStep.Lay ? preparedLayer : null;

    /// <summary>Draw calls and triangles since <see cref="DrawCounts.Reset"/>.</summary>
    public DrawCounts Counts => painter.Counts;

    /// <summary>Whether a still layer was captured since <see cref="BeginFrame"/>.</summary>
    public bool Captured { get; private set; }

    /// <summary>Starts a screen frame: forgets the merged buffers of cameras that did not draw in the last one.</summary>
    public void BeginFrame()
    {
        Counts.Reset();
        Captured = false;
        turned.BeginFrame();
        meshes.BeginFrame();
        stale.Clear();
        foreach (var camera in batches.Keys)
        {
            if (!drawnThisFrame.Contains(camera))
            {
                stale.Add(camera);
            }
        }

        foreach (var camera in stale)
        {
            batches[camera].Dispose();
            batches.Remove(camera);
            if (layers.Remove(camera, out var layer))
            {
                layer?.Dispose();
            }
        }

        drawnThisFrame.Clear();
    }

    /// <summary>
    /// What the laid layer's picture depends on beyond the damage its patches report: the view, with the layer's
    /// capture in place of the merged set it was patched up to.
    /// </summary>
    public StillView LaidPicture => preparedView with { Build = preparedLayer?.Generation ?? -1 };

    /// <summary>
    /// Readies the camera's frame ahead of <see cref="Draw"/> (its shapes, the merged buffers and the still layer's step);
    /// true when its still layer is due to be laid, which <see cref="LayFirst"/> may then do before anything else. With
    /// <paramref name="layFirst"/> (the caller lays it first), a layer due to be captured is captured here and laid this
    /// frame: laying it waits for the capture, but the still shapes are drawn once instead of twice.
    /// </summary>
    public bool Prepare(Camera camera, int x, int y, int width, int height, bool merge, bool layFirst = false)
    {
        prepared = null;
        laid = false;
        if (width <= 0 || height <= 0)
        {
            return false;
        }

        var ppu = height / (2f * MathF.Max(1e-4f, camera.orthographicSize));
        Collect(camera, ppu, new ScreenProjection(camera, x, y, width, height));
        preparedBatch = null;
        preparedLayer = null;
        preparedStep = StillStep.Direct;
        patched.Clear();
        if (merge && drawnThisFrame.Add(camera))
        {
            if (!batches.TryGetValue(camera, out var batch))
            {
                batch = new StaticBatch();
                batches[camera] = batch;
            }

            batch.Update(opaque, merged);
            preparedBatch = batch;
            if (batch.Merged > 0 && Layer(camera) is { } layer)
            {
                // What stays still is laid from the camera's layer while neither the shapes nor the view change.
                var t = camera.transform;
                preparedView = new StillView(batch.Builds, t.position, t.rotation, camera.orthographicSize, camera.nearClipPlane, camera.farClipPlane, x, y, width, height);
                preparedLayer = layer;
                if (batch.ChangedNow && layer.CanPatch(preparedView))
                {
                    Patch(camera, layer, batch);
                }

                preparedStep = layer.Step(preparedView);
                if (preparedStep == StillStep.Capture && layFirst && Capture(camera, layer, batch, showNow: true))
                {
                    preparedStep = StillStep.Lay;
                }
            }
        }
        else
        {
            merged.Clear();
            foreach (var _ in opaque)
            {
                merged.Add(false);
            }
        }

        prepared = camera;
        return preparedStep == StillStep.Lay;
    }

    /// <summary>
    /// Lays the prepared camera's still layer as its viewport's whole content (within the scissor, when it is on), for
    /// the backdrop to go under it.
    /// </summary>
    public void LayFirst(int targetWidth, int targetHeight)
    {
        if (LayerToLay is { } layer)
        {
            layer.Lay(preparedView, targetWidth, targetHeight, first: true);
            laid = true;
        }
    }

    /// <summary>
    /// Instead of <see cref="LayFirst"/>: copies the prepared layer's samples (with its stencil) into
    /// <paramref name="into"/>, the bound target, within <paramref name="clip"/>: the same samples, no program run per
    /// sample; with <paramref name="withBackdrop"/>, as <see cref="ComposeFirst"/> composed them over the backdrop. False,
    /// having done nothing, where the layer is not to be laid or cannot be copied.
    /// </summary>
    public bool CopyFirst(SampleTarget into, PixelRect? clip, bool withBackdrop = false)
    {
        if (CopyLayer && LayerToLay is { } layer && layer.CopyFirst(preparedView, into, clip, withBackdrop))
        {
            laid = true;
            return true;
        }

        return false;
    }

    /// <summary>
    /// Brings the prepared layer's picture over the backdrop up to date where the layer or, by
    /// <paramref name="backdropChanged"/> (everywhere when null), the backdrop changed, with
    /// <paramref name="drawUnder"/> drawing the backdrop under it (within the rectangle given, or whole); for
    /// <see cref="CopyFirst"/> to lay both at once. False where it cannot (the view not filling its target, say).
    /// </summary>
    public bool ComposeFirst(IReadOnlyList<PixelRect>? backdropChanged, Action<PixelRect?> drawUnder) =>
        CopyLayer && LayerToLay is { } layer && layer.Compose(preparedView, backdropChanged, drawUnder);

    /// <summary>
    /// The prepared frame's pieces for <paramref name="damage"/>: each shape drawn on its own (what the laid layer does
    /// not hold), where its pixels fall with its outline and shadow and what it is drawn from; and the strokes, drawn anew
    /// every frame.
    /// </summary>
    public void AddPieces(FrameDamage damage)
    {
        for (var i = 0; i < opaque.Count; i++)
        {
            if (!merged[i])
            {
                damage.Add(opaque[i].Renderer, opaque[i].Bounds, opaque[i].Hash());
            }
        }

        foreach (var item in blended)
        {
            damage.Add(item.Renderer, item.Bounds, item.Hash());
        }

        var along = chunks.Rects;
        foreach (var (_, _, first, count) in trails)
        {
            for (var i = first; i < first + count; i++)
            {
                damage.AddChanging(along[i]);
            }
        }

        foreach (var (line, _, first, count, hash) in lines)
        {
            damage.AddStroke(line, hash, along, first, count);
        }

        foreach (var r in patched)
        {
            damage.Damage(r);
        }
    }

    /// <summary>
    /// Draws the prepared camera's shapes and strokes whose pixels fall in <paramref name="clip"/>, scissored to it, over
    /// the layer laid there (see <see cref="LayFirst"/>); called once for each damaged rectangle of a frame.
    /// </summary>
    public void DrawClipped(Camera camera, PixelRect clip, int targetWidth, int targetHeight)
    {
        Scissor(clip);
        BeginView(camera, preparedView.X, preparedView.Y, preparedView.Width, preparedView.Height);
        DrawItems(null, targetWidth, targetHeight, clip);
        Rlgl.DisableScissorTest();
    }

    /// <summary>Ends a frame drawn by <see cref="DrawClipped"/>.</summary>
    public void EndClipped()
    {
        prepared = null;
        laid = false;
    }

    /// <summary>Only pixels inside <paramref name="clip"/> are drawn from now on (to the next <c>DisableScissorTest</c>).</summary>
    public static void Scissor(PixelRect clip)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(clip.X, clip.Y, clip.Width, clip.Height);
    }

    /// <summary>
    /// Draws the camera into the GL viewport (pixels from the bottom left of the current target) and returns how many
    /// shapes it drew. <paramref name="merge"/> lets what stays still draw from merged buffers kept for the camera (the
    /// screen's frames; a one-off capture draws every shape on its own).
    /// </summary>
    public int Draw(Camera camera, int x, int y, int width, int height, int targetWidth, int targetHeight, bool merge = false)
    {
        if (width <= 0 || height <= 0)
        {
            return 0;
        }

        if (!ReferenceEquals(prepared, camera))
        {
            Prepare(camera, x, y, width, height, merge);
        }

        prepared = null;
        var batch = preparedBatch;
        if (preparedLayer is { } layer)
        {
            if (preparedStep == StillStep.Capture)
            {
                Capture(camera, layer, batch!, showNow: false);
            }

            if (preparedStep == StillStep.Lay)
            {
                if (!laid)
                {
                    layer.Lay(preparedView, targetWidth, targetHeight, first: false);
                }

                Counts.Draw(2);
                batch = null;
            }
        }

        laid = false;
        BeginView(camera, x, y, width, height);
        return DrawItems(batch, targetWidth, targetHeight, null);
    }

    // The shapes (the merged ones from the batch, when given), outlines, shadows, blended shapes and strokes, or with
    // a clip only those whose pixels fall in it; ends the painter's view.
    private int DrawItems(StaticBatch? batch, int targetWidth, int targetHeight, PixelRect? clip)
    {
        bool In(PixelRect bounds) => clip is not { } c || bounds.Overlaps(c);

        // Shapes, then outlines, then shadows: each later pass is rejected by the depth test wherever a shape in front
        // already covers it, so the renderer shades only the rim of an outline and the visible part of a shadow instead
        // of filling every shape's area two or three times. Nothing is drawn behind the shadows' back plane, so a
        // shadow's blend lands on the backdrop exactly where it did when the shadows came first.
        // Outlines and opaque shapes have opaque colours: without blending the software renderer writes each sample
        // instead of reading and mixing it, and the pixels come out the same.
        Rlgl.DisableColorBlend();
        batch?.DrawShapes(painter);
        for (var i = 0; i < opaque.Count; i++)
        {
            if (!merged[i] && In(opaque[i].Bounds))
            {
                DrawShape(opaque[i]);
            }
        }

        batch?.DrawOutlines(painter, OutlineWidth);
        for (var i = 0; i < opaque.Count; i++)
        {
            var item = opaque[i];
            if (item.Outline && !merged[i] && In(item.Bounds))
            {
                DrawOutline(item);
            }
        }

        Rlgl.EnableColorBlend();
        batch?.DrawShadows(painter, ShadowOffset, ShadowGrow);
        for (var i = 0; i < opaque.Count; i++)
        {
            var item = opaque[i];
            if (item.Shadow && !merged[i] && In(item.Bounds))
            {
                DrawShadow(item);
            }
        }

        // Blended shapes: in the order Collect sorted them.
        Rlgl.DisableDepthMask();
        foreach (var item in blended)
        {
            if (!In(item.Bounds))
            {
                continue;
            }

            if (item.Additive)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetBlendMode(BlendMode.Additive);
            }

            painter.Draw(item.Mesh, item.Matrix, item.Color, item.Mode);
            if (item.Additive)
            {
                Rlgl.SetBlendMode(BlendMode.Alpha);
            }
        }

        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var (trail, bounds, _, _) in trails)
        {
            if (In(bounds))
            {
                strokes.Draw(trail, trail.transform.position, Time.time);
            }
        }

        foreach (var (line, bounds, _, _, _) in lines)
        {
            if (In(bounds))
            {
                strokes.Draw(line);
            }
        }

        Rlgl.EnableBackfaceCulling();
        painter.End(targetWidth, targetHeight);
        return opaque.Count + blended.Count;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var batch in batches.Values)
        {
            batch.Dispose();
        }

        batches.Clear();
        foreach (var layer in layers.Values)
        {
            layer?.Dispose();
        }

        layers.Clear();
        turned.Dispose();
        meshes.Dispose();
        painter.Dispose();
    }

    // The still shapes alone, as the frame would draw them, into the camera's layer; shown from now or from the next frame.
    private bool Capture(Camera camera, StillLayer layer, StaticBatch batch, bool showNow)
    {
        var view = preparedView;
        if (!layer.BeginCapture(view))
        {
            return false;
        }

        BeginView(camera, 0, 0, view.Width, view.Height);
        DrawStill(batch);
        painter.End(view.Width, view.Height);
        layer.EndCapture(view, showNow);
        Captured = true;
        return true;
    }

    // The merged set's change drawn into the layer where it changed: the rest of the layer still shows what a capture
    // would. However large, a patch costs no more than a capture: it draws the merged shapes that fall where it does.
    private void Patch(Camera camera, StillLayer layer, StaticBatch batch)
    {
        var view = preparedView;
        var viewport = new PixelRect(view.X, view.Y, view.Width, view.Height);
        foreach (var r in batch.Changes)
        {
            var inside = r.Intersect(viewport);
            if (!inside.IsEmpty)
            {
                patched.Add(inside);
            }
        }

        FrameDamage.Gather(patched);
        patchItems.Clear();
        batch.MergedIn(patched, patchItems);
        layer.BeginPatch(view, patched);
        BeginView(camera, 0, 0, view.Width, view.Height);
        Rlgl.DisableColorBlend();
        foreach (var item in patchItems)
        {
            DrawShape(item);
        }

        foreach (var item in patchItems)
        {
            if (item.Outline)
            {
                DrawOutline(item);
            }
        }

        StillLayer.BlendForShadows();
        foreach (var item in patchItems)
        {
            if (item.Shadow)
            {
                DrawShadow(item);
            }
        }

        painter.End(view.Width, view.Height);
        layer.EndPatch(view);
    }

    // One shape's passes, as the merged buffers draw them for the shapes they hold.
    private void DrawShape(in StageItem item) => painter.Draw(item.Mesh, item.Matrix, item.Color, item.Mode);

    private void DrawOutline(in StageItem item) => painter.DrawOutline(item.OutlineMesh, item.Matrix, StageItem.Darker(item.Color), OutlineWidth);

    private void DrawShadow(in StageItem item) => painter.DrawShadow(item.ShadowMesh, item.Matrix, StageItem.ShadowTint(item.Color), ShadowOffset, ShadowGrow);

    // The camera's view into the GL viewport (x, y, w, h) of the current target.
    private void BeginView(Camera camera, int x, int y, int width, int height)
    {
        var t = camera.transform;
        painter.Begin(t.position, t.rotation, camera.orthographicSize, width / (float)height, camera.nearClipPlane, camera.farClipPlane, x, y, width, height);
    }

    // The still shapes alone, as the frame would draw them, into a layer that starts transparent.
    private void DrawStill(StaticBatch batch)
    {
        Rlgl.DisableColorBlend();
        batch.DrawShapes(painter);
        batch.DrawOutlines(painter, OutlineWidth);
        StillLayer.BlendForShadows();
        batch.DrawShadows(painter, ShadowOffset, ShadowGrow);
    }

    private StillLayer? Layer(Camera camera)
    {
        if (!StillLayers)
        {
            return null;
        }

        if (!layers.TryGetValue(camera, out var layer))
        {
            // Null where the GL lacks what a layer needs: the camera draws its shapes directly from then on.
            layer = StillLayer.Create();
            layers[camera] = layer;
        }

        return layer;
    }

    private void Collect(Camera camera, float pixelsPerUnit, ScreenProjection projection)
    {
        preparedProjection = projection;
        opaque.Clear();
        blended.Clear();
        trails.Clear();
        lines.Clear();
        var view = camera.transform.rotation;
        var mask = camera.cullingMask;

        // One walk of the world for every kind of renderer: each walk visits every object, the UI's too.
        var renderers = GameObject.FindObjectsOfType<Renderer>();
        foreach (var found in renderers)
        {
            if (found is not MeshRenderer r || !r.isActiveAndEnabled || !InMask(mask, r.gameObject))
            {
                continue;
            }

            var filter = r.GetComponent<MeshFilter>();
            if (filter is null)
            {
                continue;
            }

            var material = r.sharedMaterial;
            var color = material?.color ?? Engine.Color.white;
            if (color.a <= 0.003f)
            {
                continue;
            }

            var shader = material?.shader ?? "Lit";
            var tr = r.transform;
            var scale = tr.lossyScale;
            var mode = shader is "Unlit" or "Glow" ? ShadeMode.Flat : ShadeMode.Lit;
            var flat = filter.mesh is PrimitiveType.Quad or PrimitiveType.Plane;
            var additive = shader == "Glow";
            var queue = material?.renderQueue ?? -1;
            var isBlended = additive || color.a < 0.999f || queue >= 3000;
            var outline = !isBlended && !flat && mode == ShadeMode.Lit;

            // An outlined box keeps its finest body: a coarse body inside a coarse outline lets the outline's front edge
            // show through where the box is thinner than the outline is wide.
            var box = filter.mesh is PrimitiveType.Cube or PrimitiveType.RoundedBox;
            var body = meshes.Get(filter.mesh, scale, outline && box ? 0f : pixelsPerUnit, 0f, out var baked);
            var rim = outline ? meshes.Get(filter.mesh, scale, pixelsPerUnit, OutlineWidth, out _) : body;
            var matrix = baked
                ? Matrix4x4.CreateScale(MathF.Sign(scale.X) * 1f, MathF.Sign(scale.Y) * 1f, MathF.Sign(scale.Z) * 1f) * Matrix4x4.CreateFromQuaternion(tr.rotation) * Matrix4x4.CreateTranslation(tr.position)
                : tr.localToWorldMatrix;
            var z = tr.position.Z;
            var (front, back, shadow) = Parts(body, rim, outline, matrix, FacesCamera(tr.rotation, baked ? Vector3.One : scale), view);
            var casts = !isBlended && !flat && z > -1.5f && z < 1.5f;
            var item = new StageItem(r, front, back, shadow, matrix, color, mode, r.sortingOrder, z, additive,
                Shadow: casts,
                Outline: outline,
                Bounds: projection.Bounds(body.Bounds, matrix, outline ? OutlineWidth : 0f, casts ? ShadowOffset : Vector2.Zero, ShadowGrow),
                Shape: body);
            (isBlended ? blended : opaque).Add(item);
        }

        SortBlended(blended);

        // Strokes and where they fall, once a frame: the frame's pieces and each damaged rectangle's draw use the same.
        chunks.Clear();
        foreach (var found in renderers)
        {
            if (found is TrailRenderer trail && trail.isActiveAndEnabled && InMask(mask, trail.gameObject))
            {
                var first = chunks.Rects.Count;
                Chunk(trail);
                trails.Add((trail, Around(first), first, chunks.Rects.Count - first));
            }
        }

        foreach (var found in renderers)
        {
            if (found is LineRenderer line && line.isActiveAndEnabled && InMask(mask, line.gameObject))
            {
                var first = chunks.Rects.Count;
                var look = DotLook.Of(line.sharedMaterial);
                Chunk(line, look);
                lines.Add((line, Around(first), first, chunks.Rects.Count - first, Hash(line, look)));
            }
        }
    }

    // The box round a stroke's rectangles from the first.
    private PixelRect Around(int first)
    {
        var box = default(PixelRect);
        for (var i = first; i < chunks.Rects.Count; i++)
        {
            box = box.Union(chunks.Rects[i]);
        }

        return box;
    }

    // What a line's pixels are drawn from: its points, widths, colours and look (the painter reads nothing else).
    private static ulong Hash(LineRenderer line, in DotLook look)
    {
        var h = Hash64.Mix(Hash64.Seed, line.positionCount);
        for (var i = 0; i < line.positionCount; i++)
        {
            var p = line.GetWorldPosition(i);
            h = Hash64.Mix(Hash64.Mix(Hash64.Mix(h, p.X), p.Y), p.Z);
        }

        h = Hash64.Mix(Hash64.Mix(Hash64.Mix(Hash64.Mix(h, line.startWidth), line.endWidth), line.widthMultiplier), line.dotInterval);
        h = Hash64.Mix(Hash64.Mix(h, line.loop ? 1 : 0), line.dotted ? 1 : 0);
        h = Mix(Mix(h, line.startColor), line.endColor);
        h = Mix(Mix(Mix(h, look.Dot), look.Rim), look.Bounce);
        h = Hash64.Mix(Hash64.Mix(Hash64.Mix(Hash64.Mix(h, look.DotSize), look.RimSize), look.BounceSize), look.BounceAngle);
        return Hash64.Mix(h, look.Solid ? 1 : 0);
    }

    private static ulong Mix(ulong h, Engine.Color c) => Hash64.Mix(Hash64.Mix(Hash64.Mix(Hash64.Mix(h, c.r), c.g), c.b), c.a);

    // By sorting order, then back to front (larger engine z is farther); ties keep the order they were found in, so
    // every draw of a frame, and every frame, blends them the same way. An insertion sort: there are few, and it is stable.
    private static void SortBlended(List<StageItem> items)
    {
        for (var i = 1; i < items.Count; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && (items[j].Order > item.Order || (items[j].Order == item.Order && items[j].Depth < item.Depth)))
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = item;
        }
    }

    // What a shape submits for its body, outline and shadow: facing the camera, the parts each pass lets through, known
    // from the mesh alone; turned off it, the parts kept for its direction of view once it holds; else the whole meshes.
    private (GpuMesh Front, GpuMesh Back, GpuMesh Shadow) Parts(GpuMesh body, GpuMesh rim, bool outline, in Matrix4x4 matrix, bool faces, Quaternion view)
    {
        if (faces)
        {
            return (body.Front, rim.Rim, body.Silhouette);
        }

        if (TurnedParts.ViewDirection(matrix, view) is not { } away)
        {
            return (body, rim, body);
        }

        var front = turned.Part(body, away, front: true) ?? body;
        var back = outline ? turned.Part(rim, away, front: false) ?? rim : rim;
        return (front, back, front);
    }

    // Where a trail's pixels fall: along its points to its head, grown by its widest.
    private void Chunk(TrailRenderer trail)
    {
        // Widths run straight from the newest point's to the oldest's.
        var width = MathF.Max(MathF.Abs(trail.GetWidthAtAge(0f)), MathF.Abs(trail.GetWidthAtAge(trail.time)));
        var grow = width * preparedProjection.PixelsPerUnit;
        var points = trail.Points;
        var head = preparedProjection.Pixel(trail.transform.position);
        var from = points.Count > 0 ? preparedProjection.Pixel(points[0].Position) : head;
        for (var i = 1; i <= points.Count; i++)
        {
            var to = i < points.Count ? preparedProjection.Pixel(points[i].Position) : head;
            chunks.Segment(from, to, grow);
            from = to;
        }

        if (points.Count == 0)
        {
            chunks.Segment(head, head, grow);
        }

        chunks.End();
    }

    // Where a line's pixels fall: along its points (closed when it loops), grown by its widest with the halo and dots.
    private void Chunk(LineRenderer line, in DotLook look)
    {
        var n = line.positionCount;
        if (n == 0)
        {
            return;
        }

        var width = 0f;
        for (var i = 0; i < n; i++)
        {
            width = MathF.Max(width, line.GetWidthAt(n > 1 ? i / (float)(n - 1) : 0f));
        }

        // The halo is 2.4 times the width; dots, their rims and the bounce marker are sized from the material in widths.
        var widths = 2.4f + MathF.Max(look.DotSize * MathF.Max(1f, look.RimSize), look.BounceSize);
        var grow = width * widths * preparedProjection.PixelsPerUnit;
        var from = preparedProjection.Pixel(line.GetWorldPosition(0));
        chunks.Segment(from, from, grow);
        for (var i = 1; i < n; i++)
        {
            var to = preparedProjection.Pixel(line.GetWorldPosition(i));
            chunks.Segment(from, to, grow);
            from = to;
        }

        if (line.loop && n > 2)
        {
            chunks.Segment(from, preparedProjection.Pixel(line.GetWorldPosition(0)), grow);
        }

        chunks.End();
    }

    // Turned about z only, not mirrored in depth and not so deep for its width that a hair of tilt turns a side face
    // round: then which triangles face the camera is known from the mesh alone.
    private static bool FacesCamera(Quaternion rotation, Vector3 scale) =>
        scale.Z > 0f && Vector3.Transform(Vector3.UnitZ, rotation).Z > 0.999999f && scale.Z <= 10f * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));

    private static bool InMask(int mask, GameObject go) => (mask & (1 << (go.layer & 31))) != 0;
}
