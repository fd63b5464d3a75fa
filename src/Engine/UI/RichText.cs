using System;
using System.Collections.Generic;

namespace Engine.UI;

/// <summary>
/// The rich-text subset labels understand: <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=#RRGGBBAA&gt;</c> or a colour name, closed
/// by <c>&lt;/color&gt;</c>, nested. Anything else, a tag that is not understood included, is shown as written.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.white,
        ["black"] = Color.black,
        ["red"] = Color.red,
        ["green"] = Color.green,
        ["blue"] = Color.blue,
        ["yellow"] = Color.yellow,
        ["grey"] = Color.gray,
        ["gray"] = Color.gray,
        ["orange"] = new Color(1f, 0.5f, 0f),
        ["purple"] = new Color(0.63f, 0.13f, 0.94f),
    };

    /// <summary>The characters of <paramref name="text"/> without its tags, each with its colour.</summary>
    public static List<RichTextRun> Parse(string text)
    {
        var runs = new List<RichTextRun>(text.Length);
        var stack = new List<Color>();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, stack, out var next))
            {
                i = next;
                continue;
            }

            runs.Add(new RichTextRun(text[i], stack.Count > 0 ? stack[^1] : null));
            i++;
        }

        return runs;
    }

    /// <summary>The text without the tags that are understood.</summary>
    public static string Strip(string text)
    {
        var runs = Parse(text);
        var chars = new char[runs.Count];
        for (var i = 0; i < runs.Count; i++)
        {
            chars[i] = runs[i].Character;
        }

        return new string(chars);
    }

    private static bool TryTag(string text, int start, List<Color> stack, out int next)
    {
        next = start;
        var end = text.IndexOf('>', start);
        if (end < 0)
        {
            return false;
        }

        var body = text.AsSpan(start + 1, end - start - 1);
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            // A stray closing tag is dropped like a matched one; it has nothing to close.
            if (stack.Count > 0)
            {
                stack.RemoveAt(stack.Count - 1);
            }

            next = end + 1;
            return true;
        }

        if (!body.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        var value = body[6..].Trim().Trim('"').ToString();
        if (!TryColor(value, out var c))
        {
            return false;
        }

        stack.Add(c);
        next = end + 1;
        return true;
    }

    private static bool TryColor(string value, out Color color)
    {
        if (value.StartsWith('#'))
        {
            return Color.TryParseHtml(value, out color);
        }

        return Named.TryGetValue(value, out color);
    }
}
