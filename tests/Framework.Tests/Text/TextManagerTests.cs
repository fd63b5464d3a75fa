/*
 * Covers how TextManager finds a text, by name through the table's index entries or by the numeric
 * value of an enumeration, and where its table comes from. A table given to SetTextData is used as
 * it is; otherwise the first lookup loads the configuration and keeps its table until it is
 * replaced or a new world starts. NamedResources stands in for the asset loader and counts loads,
 * which is how the caching is observed.
 */
using System;
using System.Linq;
using System.Reflection;
using QV;
using QV.Text;
using Xunit;

namespace Framework.Tests.Text;

[Collection("World")]
public sealed class TextManagerTests
{
    private enum TextType
    {
        Title = 0,
        Start = 1,
        Retry = 2,
        Missing = 9,
    }

    /// <summary>
    /// Initialized anew for each test case, so the world, the configuration and the log start clean
    /// before the test body runs.
    /// </summary>
    private readonly NamedResources resources = NamedResources.StartWorld();

    /// <summary>
    /// The index entries map a name to a position in texts; a position may lie outside the list,
    /// which some tests rely on.
    /// </summary>
    private static TextList Table(string[] texts, params (string Name, int Index)[] names)
    {
        var list = new TextList();
        list.Texts.AddRange(texts);
        list.Indexer.AddRange(names.Select(n => new TextData(n.Name, n.Index)));
        return list;
    }

    private static TextConfig ConfigWith(TextList? table)
    {
        var config = new TextConfig();
        // The field is private, so it is set by reflection. A null table gives a configuration
        // that exists but has no texts.
        typeof(TextConfig).GetField("localTextList", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(config, table);
        return config;
    }

    private void InstallConfig(TextList? table) => resources.Add(TextConfig.ConfigName, ConfigWith(table));

    [Theory]
    [InlineData("title", "t2")] // the first of two entries of one name wins
    [InlineData("start", "t1")]
    [InlineData("nobody", "t0")] // an unknown name gives the first text
    [InlineData("Title", "t0")] // names match exactly
    public void NameLooksUpTheFirstMatchingEntry(string name, string expected)
    {
        InstallConfig(Table(["t0", "t1", "t2", "t3", "t4", "t5"], ("start", 1), ("title", 2), ("title", 5)));

        Assert.Equal(expected, TextManager.Get(name));
    }

    private enum WideType : ulong
    {
        First = 0,
        /// <summary>
        /// This value does not fit in a long, so a checked conversion of the enumeration would
        /// throw; the lookup must give an empty text instead.
        /// </summary>
        Beyond = ulong.MaxValue,
    }

    [Fact]
    public void AnUnsignedValueBeyondTheLongRangeIsAMissingTextNotAnOverflow()
    {
        TextManager.SetTextData(Table(["a"]));

        Assert.Equal("a", TextManager.Get(WideType.First));
        Assert.Equal(string.Empty, TextManager.Get(WideType.Beyond));
    }

    [Fact]
    public void EnumerationValueIsThePosition()
    {
        TextManager.SetTextData(Table(["a", "b", "c"]));

        Assert.Equal(["a", "b", "c"], new[] { TextType.Title, TextType.Start, TextType.Retry }.Select(t => TextManager.Get(t)));
    }

    [Fact]
    public void TableSetBeforeTheFirstLookupNeverLoadsTheConfiguration()
    {
        InstallConfig(Table(["from config"]));
        TextManager.SetTextData(Table(["set"]));

        Assert.Equal("set", TextManager.Get("x"));
        Assert.Equal(0, resources.LoadCount(TextConfig.ConfigName));
    }

    [Fact]
    public void ConfigurationTableIsTakenOnceAndKeptUntilReplaced()
    {
        InstallConfig(Table(["first"]));
        Assert.Equal("first", TextManager.Get("x"));
        // Replaces the asset under the same name. The answer stays "first" and the load count
        // stays 1, so the second lookup did not go back to the resources.
        InstallConfig(Table(["second"]));
        Assert.Equal("first", TextManager.Get("x"));
        Assert.Equal(1, resources.LoadCount(TextConfig.ConfigName));

        TextManager.SetTextData(Table(["english"]));
        Assert.Equal("english", TextManager.Get("x"));
    }

    [Fact]
    public void NewWorldTakesTheTableFromItsConfigurationAgain()
    {
        TextManager.SetTextData(Table(["old world"]));
        // Resetting the world must also drop the table set above, or the lookup would still answer
        // "old world".
        var next = NamedResources.StartWorld();
        next.Add(TextConfig.ConfigName, ConfigWith(Table(["new world"])));

        Assert.Equal("new world", TextManager.Get("x"));
    }

    [Theory]
    [InlineData(false)] // no configuration asset
    [InlineData(true)] // a configuration without a table
    public void NoTableLogsTheErrorAndGivesAnEmptyText(bool withConfig)
    {
        if (withConfig)
        {
            InstallConfig(null);
        }

        Assert.Equal(string.Empty, TextManager.Get("title"));
        Assert.Equal(string.Empty, TextManager.Get(TextType.Start));
        // Two lookups, two messages: each failing lookup reports the missing table, by name as
        // well as by enumeration.
        Assert.Equal(2, QVDebug.BasicLogObject.Logs.Count(l => l.Contains("Not found TextList. Please create TextList from QVConsoleWindow.", StringComparison.Ordinal)));
    }

    [Fact]
    public void PositionOutsideTheTableGivesAnEmptyTextAndNamesTheLookup()
    {
        // "far" is a known name whose position 7 lies outside a table of one text. That gives an
        // empty text, not the first-text fallback that unknown names get.
        TextManager.SetTextData(Table(["a"], ("far", 7)));

        Assert.Equal(string.Empty, TextManager.Get("far"));
        Assert.Equal(string.Empty, TextManager.Get(TextType.Missing));
        Assert.Contains(QVDebug.BasicLogObject.Logs, l => l.Contains("at 7", StringComparison.Ordinal) && l.Contains("\"far\"", StringComparison.Ordinal));
        Assert.Contains(QVDebug.BasicLogObject.Logs, l => l.Contains("at 9", StringComparison.Ordinal) && l.Contains("\"Missing\"", StringComparison.Ordinal));

        // An unknown name falls back to the first text, and an empty table has none, so the result
        // must be empty and not an index error.
        TextManager.SetTextData(Table([]));
        Assert.Equal(string.Empty, TextManager.Get("anything"));
    }
}
