/*
 * Pins down how JsonDiffAnalyzer compares JSON texts. One path looks at member names alone:
 * DiffKey marks what exists on one side only, and ToColoredString renders the marks as coloured
 * lines. The other, Diff, also shows changed values but ignores member order, which Normalize
 * evens out. Inputs and expectations are literals, so the tests share no state and need no running
 * world.
 */
using System.Linq;
using AbrarJahin.DiffMatchPatch;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using QV.Network;
using Xunit;

namespace Framework.Tests.Network;

public sealed class JsonDiffAnalyzerTests
{
    /// <summary>
    /// "-" means left only and "+" right only, so in the first row "c" is absent from the result
    /// although its value goes from 1 to 2. In the array row the "z" of the second right element
    /// leaves no mark, and an object against a plain number yields nothing.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1,\"b\":{\"c\":1}}", "{\"b\":{\"c\":2,\"d\":3},\"e\":0}", "{\"a\":\"-\",\"b\":{\"d\":\"+\"},\"e\":\"+\"}")]
    [InlineData("{\"a\":1,\"b\":[1]}", "{\"a\":2,\"b\":[2]}", "{}")]
    [InlineData("{\"l\":[{\"x\":1}]}", "{\"l\":[{\"y\":1},{\"z\":1}]}", "{\"l\":{\"x\":\"-\",\"y\":\"+\"}}")]
    [InlineData("{\"o\":{\"x\":1}}", "{\"o\":5}", "{}")]
    public void DiffKey_marks_members_on_one_side_only(string left, string right, string expected) =>
        Assert.Equal(expected, JsonDiffAnalyzer.DiffKey(left, right).ToString(Formatting.None));

    [Fact]
    public void Coloured_text_tags_added_and_removed_members()
    {
        var text = JsonDiffAnalyzer.ToColoredString(JsonDiffAnalyzer.DiffKey("{\"a\":1,\"k\":2}", "{\"k\":2,\"e\":0}"));
        // Carriage returns are taken out because the line end of formatted JSON can follow the
        // platform.
        Assert.Equal("<color=white>{</color>\n<color=cyan>  \"a\": \"-\",</color>\n<color=magenta>  \"e\": \"+\"</color>\n<color=white>}</color>\n", text.Replace("\r", string.Empty));
    }

    [Theory]
    [InlineData("\r\n")]
    [InlineData("\r")]
    [InlineData("\n")]
    public void Lines_are_coloured_alike_whatever_their_line_ends(string end)
    {
        var text = JsonDiffAnalyzer.ColorLines(string.Join(end, "{", "  \"a\": \"-\",", "  \"e\": \"+\"", "}"));
        Assert.Equal("<color=white>{</color>\n<color=cyan>  \"a\": \"-\",</color>\n<color=magenta>  \"e\": \"+\"</color>\n<color=white>}</color>\n", text);
    }

    [Fact]
    public void Normalize_sorts_members_at_every_depth_and_drops_nothing_else()
    {
        var n = JsonDiffAnalyzer.Normalize("{\"b\":[{\"z\":1,\"y\":2},3],\"a\":{\"d\":1,\"c\":null}}");
        // JObject keeps members in text order, so reprinting it compactly tests the sorting
        // without the layout. The null member and the order of the array elements must survive.
        Assert.Equal("{\"a\":{\"c\":null,\"d\":1},\"b\":[{\"y\":2,\"z\":1},3]}", JObject.Parse(n).ToString(Formatting.None));
        Assert.Contains("\n", n);
    }

    [Fact]
    public void Diff_of_texts_differing_only_in_member_order_has_no_insertions_or_deletions()
    {
        var diff = JsonDiffAnalyzer.Diff("{\"a\":1,\"b\":2}", "{\"b\":2,\"a\":1}");
        Assert.DoesNotContain("cyan", diff);
        Assert.DoesNotContain("magenta", diff);

        var changed = JsonDiffAnalyzer.Diff("{\"a\":1,\"b\":2}", "{\"a\":1,\"b\":3}");
        Assert.Contains("<color=cyan>  \"b\": 2</color>\n<color=magenta>  \"b\": 3</color>\n", changed.Replace("\r", string.Empty));
    }

    [Fact]
    public void Line_mode_works_on_whole_lines()
    {
        var diffs = JsonDiffAnalyzer.DiffLineMode("one\ntwo\nthree\n", "one\n2\nthree\n");
        // A changed line comes as a deletion followed by an insertion, each keeping its line feed.
        Assert.Equal([Operation.EQUAL, Operation.DELETE, Operation.INSERT, Operation.EQUAL], diffs.Select(d => d.operation));
        Assert.Equal(["one\n", "two\n", "2\n", "three\n"], diffs.Select(d => d.text));
    }

    [Theory]
    [InlineData("{\"data\":{\"sessionid\":1,\"pwd\":2,\"shared_key\":3,\"url_update\":4,\"uid\":5,\"keep\":6},\"pwd\":7}", "{\"data\":{\"keep\":6},\"pwd\":7}")]
    [InlineData("{\"data\":\"sessionid\"}", "{\"data\":\"sessionid\"}")]
    [InlineData("{\"other\":{\"pwd\":1}}", "{\"other\":{\"pwd\":1}}")]
    public void ExcludeEssentialParam_strips_session_members_of_data_only(string json, string expected)
    {
        var obj = JObject.Parse(json);
        // The same instance must come back, since the members are removed in place.
        Assert.Same(obj, JsonDiffAnalyzer.ExcludeEssentialParam(obj));
        Assert.Equal(expected, obj.ToString(Formatting.None));
    }

    [Fact]
    public void A_text_that_is_not_an_object_raises_the_parser_failure() =>
        Assert.ThrowsAny<JsonException>(() => JsonDiffAnalyzer.DiffKey("[1]", "{}"));
}
