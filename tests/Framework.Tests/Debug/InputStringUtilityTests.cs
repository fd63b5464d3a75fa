/*
 * Pins down the text helpers of InputStringUtility with fixed inputs: word joining, emoji
 * detection and removal, tag detection and base64 encoding.
 */
using QV;
using Xunit;

namespace Framework.Tests.DebugTools;

public sealed class InputStringUtilityTests
{
    /// <summary>
    /// Doubled separators leave no empty word, and a digit at the start of a word stays as it is.
    /// </summary>
    [Theory]
    [InlineData("stage_select/main", "StageSelectMain")]
    [InlineData("main", "Main")]
    [InlineData("Already_Pascal", "AlreadyPascal")]
    [InlineData("a__b//c", "ABC")]
    [InlineData("ui/popup_2nd", "UiPopup2nd")]
    [InlineData("", "")]
    public void ToPascal_joins_capitalised_words(string text, string expected) =>
        Assert.Equal(expected, InputStringUtility.ToPascal(text));

    /// <summary>
    /// U+27BF still matches the pattern and U+27C0 no longer does. An emoji stored as a surrogate
    /// pair is found by CheckSurrogate alone.
    /// </summary>
    [Theory]
    [InlineData("hello", false, false)]
    [InlineData("sun \u2600", true, false)]
    [InlineData("\u27BF", true, false)]
    [InlineData("\u27C0", false, false)]
    [InlineData("smile \U0001F600", false, true)]
    public void Emoji_and_surrogates_are_found(string text, bool pattern, bool surrogate)
    {
        Assert.Equal(pattern, InputStringUtility.CheckPattern(text));
        Assert.Equal(surrogate, InputStringUtility.CheckSurrogate(text));
    }

    /// <summary>
    /// Removal covers both kinds, pattern characters and surrogate pairs.
    /// </summary>
    [Fact]
    public void RemovePattern_keeps_the_other_characters_in_order() =>
        Assert.Equal("ab c", InputStringUtility.RemovePattern("a\u2600b \U0001F600c\u2764"));

    /// <summary>
    /// A "&lt;" counts only with a later "&gt;", even in plain prose.
    /// </summary>
    [Theory]
    [InlineData("plain", false)]
    [InlineData("<b>bold</b>", true)]
    [InlineData("a < b > c", true)]
    [InlineData("a < b", false)]
    public void CheckTag_finds_markup(string text, bool expected) => Assert.Equal(expected, InputStringUtility.CheckTag(text));

    [Fact]
    public void EncodeString_is_base64_of_utf8() => Assert.Equal("44GC", InputStringUtility.EncodeString("あ"));
}
