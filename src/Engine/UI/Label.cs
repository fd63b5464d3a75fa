using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A text label with the rich-text subset of <see cref="RichText"/>. Each visible character is a quad of four vertices in
/// <see cref="textInfo"/>; components may move those vertices and show the change with <see cref="UpdateVertexData"/>.
/// The renderer draws each visible character at its quad with the vertex colour (a colour tag's, else white) times the draw colour.
/// </summary>
public sealed class Label : Graphic
{
    /// <summary>Font size in canvas units.</summary>
    public float fontSize = 36f;

    /// <summary>Where the text block sits in the rectangle.</summary>
    public TextAnchor alignment = TextAnchor.MiddleCenter;

    /// <summary>Whether colour tags are read (otherwise shown as written).</summary>
    public bool richText = true;

    private object? laidOutFor;

    /// <summary>The text, with rich-text tags when <see cref="richText"/> is on.</summary>
    [field: SerializeField]
    public string text
    {
        get;
        set
        {
            field = value ?? string.Empty;
            SetVerticesDirty();
        }
    } = string.Empty;

    /// <summary>The laid-out characters and the mesh.</summary>
    public LabelTextInfo textInfo { get; } = new();

    /// <summary>Width of the widest line at the current font size, canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            var metrics = FontMetrics.Current;
            float best = 0f, line = 0f;
            foreach (var run in Runs())
            {
                if (run.Character == '\n')
                {
                    best = MathF.Max(best, line);
                    line = 0f;
                    continue;
                }

                line += metrics.GetAdvance(run.Character, fontSize);
            }

            return MathF.Max(best, line);
        }
    }

    /// <summary>Height of all lines at the current font size, canvas units.</summary>
    public float preferredHeight
    {
        get
        {
            var lines = 1;
            foreach (var run in Runs())
            {
                lines += run.Character == '\n' ? 1 : 0;
            }

            return lines * FontMetrics.Current.GetLineHeight(fontSize);
        }
    }

    /// <inheritdoc />
    protected override object? MeshState => (text, fontSize, alignment, richText, color);

    /// <summary>Lays the characters out again from the text, replacing any vertex edits.</summary>
    public void ForceMeshUpdate()
    {
        Layout();
        laidOutFor = LayoutKey();
        Rebuild();
    }

    /// <summary>Shows the edited vertices of <see cref="textInfo"/> (without laying the text out again).</summary>
    public void UpdateVertexData() => Rebuild();

    /// <inheritdoc />
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (!Equals(laidOutFor, LayoutKey()))
        {
            Layout();
            laidOutFor = LayoutKey();
        }

        var mesh = textInfo.meshInfo[0];
        var quad = new UIVertex[4];
        for (var i = 0; i < textInfo.characterCount; i++)
        {
            var ci = textInfo.characterInfo[i];
            if (!ci.isVisible)
            {
                continue;
            }

            for (var k = 0; k < 4; k++)
            {
                quad[k] = new UIVertex { position = mesh.vertices[ci.vertexIndex + k], color = mesh.colors[ci.vertexIndex + k] };
            }

            quad[0].uv0 = Vector2.Zero;
            quad[1].uv0 = Vector2.UnitY;
            quad[2].uv0 = Vector2.One;
            quad[3].uv0 = Vector2.UnitX;
            vh.AddUIVertexQuad(quad);
        }
    }

    private object LayoutKey() => (text, fontSize, alignment, richText, color, rectTransform.rect);

    private List<RichTextRun> Runs()
    {
        if (richText)
        {
            return RichText.Parse(text);
        }

        var plain = new List<RichTextRun>(text.Length);
        foreach (var c in text)
        {
            plain.Add(new RichTextRun(c, null));
        }

        return plain;
    }

    private void Layout()
    {
        var runs = Runs();
        var metrics = FontMetrics.Current;
        var lineHeight = metrics.GetLineHeight(fontSize);
        var r = rectTransform.rect;

        var lineWidths = new List<float> { 0f };
        foreach (var run in runs)
        {
            if (run.Character == '\n')
            {
                lineWidths.Add(0f);
            }
            else
            {
                lineWidths[^1] += metrics.GetAdvance(run.Character, fontSize);
            }
        }

        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var blockHeight = lineWidths.Count * lineHeight;
        var top = row switch
        {
            0 => r.yMax,
            1 => r.y + ((r.height + blockHeight) * 0.5f),
            _ => r.y + blockHeight,
        };

        var info = textInfo;
        if (info.characterInfo.Length < runs.Count)
        {
            info.characterInfo = new LabelCharacterInfo[runs.Count];
        }

        var visible = 0;
        foreach (var run in runs)
        {
            visible += char.IsWhiteSpace(run.Character) ? 0 : 1;
        }

        var mesh = info.meshInfo[0];
        if (mesh.vertices.Length < visible * 4)
        {
            mesh.vertices = new Vector3[visible * 4];
            mesh.colors = new Color[visible * 4];
        }

        mesh.vertexCount = visible * 4;
        info.characterCount = runs.Count;

        var line = 0;
        var pen = LineStart(r, lineWidths[0], column);
        var vertex = 0;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var bottom = top - ((line + 1) * lineHeight);
            var ci = new LabelCharacterInfo { character = run.Character, color = run.Color ?? color, pointSize = fontSize, vertexIndex = -1 };
            if (run.Character == '\n')
            {
                ci.bottomLeft = new Vector2(pen, bottom);
                ci.topRight = ci.bottomLeft;
                info.characterInfo[i] = ci;
                line++;
                pen = LineStart(r, lineWidths[line], column);
                continue;
            }

            var advance = metrics.GetAdvance(run.Character, fontSize);
            ci.bottomLeft = new Vector2(pen, bottom);
            ci.topRight = new Vector2(pen + advance, bottom + lineHeight);
            if (!char.IsWhiteSpace(run.Character))
            {
                ci.isVisible = true;
                ci.vertexIndex = vertex;
                var bl = ci.bottomLeft;
                var tr = ci.topRight;
                mesh.vertices[vertex] = new Vector3(bl.X, bl.Y, 0);
                mesh.vertices[vertex + 1] = new Vector3(bl.X, tr.Y, 0);
                mesh.vertices[vertex + 2] = new Vector3(tr.X, tr.Y, 0);
                mesh.vertices[vertex + 3] = new Vector3(tr.X, bl.Y, 0);
                for (var k = 0; k < 4; k++)
                {
                    mesh.colors[vertex + k] = run.Color ?? Color.white;
                }

                vertex += 4;
            }

            info.characterInfo[i] = ci;
            pen += advance;
        }
    }

    private static float LineStart(Rect r, float width, int column) => column switch
    {
        0 => r.x,
        1 => r.x + ((r.width - width) * 0.5f),
        _ => r.xMax - width,
    };
}
