/*
 * Pins down which file names TextureCachePath.Resolve accepts below a base folder and which it
 * refuses with ArgumentException. Accepted names are joined to the folder unchanged, and each
 * refusal must say which rule the name broke.
 */
using System;
using QV;
using Xunit;

namespace Framework.Tests.Texture;

public sealed class TextureCachePathTests
{
    [Theory]
    [InlineData("banner.png")]
    [InlineData("images/event/banner.png")]
    [InlineData("a..b.png")] // dots inside a name are not a segment
    [InlineData("./banner.png")]
    public void RelativeNamesStayInTheFolder(string name)
    {
        // The name is appended as given, so "./banner.png" keeps its "./" in the result.
        Assert.Equal("/data/persistent/" + name, TextureCachePath.Resolve("/data/persistent", name));
    }

    /// <summary>
    /// A backslash counts as a separator here as well, so a ".." between backslashes is refused on
    /// each platform. Blank names count as empty, and "images/" and "." are refused because no file
    /// name is left.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("  ", "empty")]
    [InlineData("/etc/passwd", "absolute")]
    [InlineData("../prefs.json", "\"..\" segment")]
    [InlineData("images/../../escape.png", "\"..\" segment")]
    [InlineData("images\\..\\..\\escape.png", "\"..\" segment")]
    [InlineData("..", "\"..\" segment")]
    [InlineData("a\0b", "null character")]
    [InlineData("images/", "names a folder")]
    [InlineData(".", "names a folder")]
    public void NamesThatCouldLeaveTheFolderAreRefusedByName(string name, string reason)
    {
        var error = Assert.Throws<ArgumentException>(() => TextureCachePath.Resolve("/data/persistent", name));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }
}
