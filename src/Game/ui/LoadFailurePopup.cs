using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using Engine;
using Engine.Content;

namespace Tovi;

/// <summary>Tells the player that a file of the game could not be loaded, naming it and why, and offers to try again.</summary>
public static class LoadFailurePopup
{
    // The popup's message box holds about this many characters a line, and this many lines, at its font size.
    private const int LineLength = 26;
    private const int ReasonLines = 2;

    /// <summary>Logs the whole failure and shows it, shortened to fit, with a retry button; <paramref name="retry"/> runs when the player asks.</summary>
    public static void Show(string what, Exception failure, Action retry)
    {
        ArgumentNullException.ThrowIfNull(failure);
        var content = Find(failure);
        var reason = failure.InnerException is { } inner && !failure.Message.Contains(inner.Message, StringComparison.Ordinal)
            ? $"{failure.Message} ({inner.Message})"
            : failure.Message;
        Debug.LogError($"{what} could not be loaded: {reason}");

        var file = content is null ? what : Path.GetFileName(content.File);
        var where = content is { Line: > 0 } ? $" (line {content.Line})" : string.Empty;
        var message = new StringBuilder("Cannot load ").Append(file).Append('\n');
        foreach (var line in Wrap((content?.Detail ?? failure.Message) + where))
        {
            message.Append('\n').Append(line);
        }

        PopupManager.Instance.YesNoPopup.Init(message.ToString(), "RETRY", "CLOSE", retry);
    }

    private static ContentException? Find(Exception? e)
    {
        for (; e is not null; e = e.InnerException)
        {
            if (e is ContentException c)
            {
                return c;
            }
        }

        return null;
    }

    // Word-wrapped to the box, the last line cut with an ellipsis when the text is longer; the log has it whole.
    private static List<string> Wrap(string text)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > LineLength)
            {
                lines.Add(line.ToString());
                line.Clear();
            }

            line.Append(line.Length > 0 ? " " : string.Empty).Append(word);
        }

        if (line.Length > 0)
        {
            lines.Add(line.ToString());
        }

        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i].Length > LineLength)
            {
                lines[i] = lines[i][..(LineLength - 1)] + "…";
            }
        }

        if (lines.Count > ReasonLines)
        {
            var last = lines[ReasonLines - 1];
            lines.RemoveRange(ReasonLines, lines.Count - ReasonLines);
            lines[ReasonLines - 1] = (last.Length >= LineLength ? last[..(LineLength - 1)] : last) + "…";
        }

        return lines;
    }
}
