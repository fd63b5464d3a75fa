/*
 * Checks text from markup to mesh. Colour tags are first parsed into characters with an optional
 * colour; a label then lays the characters out as quads, which callers may edit before they are
 * drawn. Most expected positions rest on the built-in fixed advance, so no real font is needed,
 * and the last test installs another measure to show that the sizes follow it.
 */
using System.Linq;
using System.Numerics;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

[Collection("World")]
public class LabelTests
{
    /// <summary>
    /// The third column has one letter for each shown character, with '-' for no colour. Nested
    /// tags work as a stack: after the inner red closes, "d" is green again. An unclosed tag
    /// colours up to the end. A colour that is not recognised leaves its opening tag as text, yet
    /// the closing tag is still removed.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain", "-----")]
    [InlineData("<color=#FF0000>ab</color>c", "abc", "rr-")]
    [InlineData("a<color=#00FF00>b<color=red>c</color>d</color>e", "abcde", "-grg-")]
    [InlineData("<color=blue>x", "x", "b")]
    [InlineData("<b>x</b>", "<b>x</b>", "--------")]
    [InlineData("<color=nonsense>x</color>", "<color=nonsense>x", "-----------------")]
    [InlineData("1 < 2", "1 < 2", "-----")]
    public void Colour_tags_are_read_and_other_text_is_kept(string text, string shown, string colours)
    {
        var runs = RichText.Parse(text);
        Assert.Equal(shown, new string(runs.Select(r => r.Character).ToArray()));
        Assert.Equal(colours, new string(runs.Select(r => r.Color switch
        {
            null => '-',
            { r: 1, g: 0, b: 0 } => 'r',
            { r: 0, g: 1, b: 0 } => 'g',
            { r: 0, g: 0, b: 1 } => 'b',
            _ => '?',
        }).ToArray()));
    }

    [Fact]
    public void Each_visible_character_gets_a_quad_laid_out_in_the_rect()
    {
        var world = new UiWorld();
        var r = UiWorld.Element(world.Canvas.transform, "Label", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100));
        var label = r.gameObject.AddComponent<Label>();
        label.fontSize = 10;
        label.alignment = TextAnchor.UpperLeft;
        label.text = "A<color=#0000FF>B</color> C";
        label.ForceMeshUpdate();

        var info = label.textInfo;
        Assert.Equal(4, info.characterCount);
        Assert.Equal([true, true, false, true], info.characterInfo.Take(4).Select(c => c.isVisible));
        // The space counts as a character but gets no quad: three quads of 4 vertices make 12, and
        // as two triangles each they make 18 in the mesh.
        Assert.Equal(12, info.meshInfo[0].vertexCount);
        Assert.Equal(18, label.GetMesh().Count);

        // Fixed advance 0.6 and line height 1.2 of the font size; the block starts at the rect's upper-left corner (-100, 50).
        var c = info.characterInfo[3];
        // "C" is character 3 but the third quad, so its vertices start at 8. Use vertexIndex, not
        // the character's index times 4, to find them.
        Assert.Equal(8, c.vertexIndex);
        Assert.Equal(new Vector3(-100 + 18, 50 - 12, 0), info.meshInfo[0].vertices[c.vertexIndex]);
        Assert.Equal(new Vector3(-100 + 24, 50, 0), info.meshInfo[0].vertices[c.vertexIndex + 2]);
        Assert.Equal(Color.blue, info.meshInfo[0].colors[4]);
        Assert.Equal(Color.white, info.meshInfo[0].colors[0]);
    }

    /// <summary>
    /// Two characters at size 10 make a block 12 wide and 12 high. Centred, its lower left is at
    /// (-6, -6); at the lower right of the 200 by 100 rect it is at (100 - 12, -50).
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.MiddleCenter, -6f, -6f)]
    [InlineData(TextAnchor.LowerRight, 88f, -50f)]
    public void Alignment_places_the_block(TextAnchor anchor, float x, float y)
    {
        var world = new UiWorld();
        var r = UiWorld.Element(world.Canvas.transform, "Label", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100));
        var label = r.gameObject.AddComponent<Label>();
        label.fontSize = 10;
        label.alignment = anchor;
        label.text = "ab";
        label.ForceMeshUpdate();

        var first = label.textInfo.meshInfo[0].vertices[0];
        Assert.Equal(x, first.X, 3);
        Assert.Equal(y, first.Y, 3);
    }

    [Fact]
    public void Vertex_edits_show_after_update_and_a_new_text_lays_out_again()
    {
        var world = new UiWorld();
        var label = UiWorld.FullScreen(world.Canvas.transform, "Label").gameObject.AddComponent<Label>();
        label.text = "ab";
        label.ForceMeshUpdate();
        var before = label.GetMesh()[0].position;

        // The edit goes to the label's working vertices. The drawn mesh keeps its old positions
        // until UpdateVertexData is called.
        label.textInfo.meshInfo[0].vertices[0] += new Vector3(0, 50, 0);
        Assert.Equal(before, label.GetMesh()[0].position);
        label.UpdateVertexData();
        Assert.Equal(before + new Vector3(0, 50, 0), label.GetMesh()[0].position);

        // No forced update follows: asking for the mesh is enough to lay out the changed text, now
        // three quads of 6 vertices.
        label.text = "ab!";
        Assert.Equal(18, label.GetMesh().Count);
    }

    [Fact]
    public void An_installed_font_measure_replaces_the_fixed_advance()
    {
        var world = new UiWorld();
        Runtime.Current.Backends = Runtime.Current.Backends with { Font = new FixedAdvanceFontMetrics(1f, 2f) };
        var label = UiWorld.FullScreen(world.Canvas.transform, "Label").gameObject.AddComponent<Label>();
        label.fontSize = 10;
        label.text = "abc\nd";
        // The longest line counts for the width, 3 characters of 10, and both lines for the
        // height, 2 of 20.
        Assert.Equal(30f, label.preferredWidth);
        Assert.Equal(40f, label.preferredHeight);
    }
}
