using System;
using System.Text;
using System.Text.RegularExpressions;

namespace QV;

/// <summary>Checks and cleans text a user typed (emoji, surrogates, markup) and converts names.</summary>
public static class InputStringUtility
{
    // Emoji outside the basic plane are surrogate pairs; RemovePattern drops every surrogate on its own, so only the
    // miscellaneous-symbols block needs a pattern here.
    private static readonly string[] pattern = ["[\u2600-\u27BF]"];
    private static readonly TimeSpan matchTimeout = TimeSpan.FromSeconds(1);
    private static readonly Regex tag = new("<.*?>", RegexOptions.None, matchTimeout);
    private static readonly Regex wordStart = new("\\b[a-z]", RegexOptions.None, matchTimeout);
    private static readonly Lazy<Regex> emoji = new(() => new Regex(string.Join("|", pattern), RegexOptions.None, matchTimeout));

    /// <summary>Whether the text contains an emoji of the rejected ranges.</summary>
    public static bool CheckPattern(string str) => emoji.Value.IsMatch(str);

    /// <summary>The text without emoji of the rejected ranges and without any surrogate code unit, other characters in order.</summary>
    public static string RemovePattern(string str)
    {
        var sb = new StringBuilder(str.Length);
        foreach (var c in str)
        {
            if (!char.IsSurrogate(c) && !emoji.Value.IsMatch(c.ToString()))
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }

    /// <summary>Whether any UTF-16 code unit of the text is a surrogate.</summary>
    public static bool CheckSurrogate(string str)
    {
        foreach (var c in str)
        {
            if (char.IsSurrogate(c))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Base64 of the text's UTF-8 bytes.</summary>
    public static string EncodeString(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    /// <summary>Whether the text contains a markup tag such as "&lt;b&gt;".</summary>
    public static bool CheckTag(string text) => tag.IsMatch(text);

    /// <summary>Upper camel case of a snake-case or slash-separated name: "stage_select/main" gives "StageSelectMain".</summary>
    public static string ToPascal(string text)
    {
        var spaced = text.Replace('_', ' ').Replace('/', ' ');
        var upper = wordStart.Replace(spaced, m => m.Value.ToUpperInvariant());
        return upper.Replace(" ", string.Empty, StringComparison.Ordinal);
    }
}
