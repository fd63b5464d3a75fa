using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;

namespace QV.Text;

/// <summary>Looks texts up by name or by enumeration value in the text table in force.</summary>
public static class TextManager
{
    private const string NoTableMessage = "Not found TextList. Please create TextList from QVConsoleWindow.";

    private static TextList? textList;

    // The table in force belongs to the world: a new world takes it from its configuration again.
    static TextManager() => StaticResets.Register(typeof(TextManager), () => textList = null);

    /// <summary>The text named <paramref name="textName"/>; an unknown name gives the table's first text.</summary>
    public static string Get(string textName)
    {
        var list = TableInForce();
        if (list is null)
        {
            return string.Empty;
        }

        var index = 0;
        foreach (var entry in list.Indexer ?? [])
        {
            if (string.Equals(entry.name, textName, StringComparison.Ordinal))
            {
                index = entry.index;
                break;
            }
        }

        return TextAt(list, index, textName);
    }

    /// <summary>The text at the position equal to the enumeration value's integer value.</summary>
    public static string Get(Enum textType)
    {
        var list = TableInForce();
        if (list is null)
        {
            return string.Empty;
        }

        // An unsigned 64-bit value above long.MaxValue is no position of any table; it must not overflow.
        var value = Enum.GetUnderlyingType(textType.GetType()) == typeof(ulong) && Convert.ToUInt64(textType, CultureInfo.InvariantCulture) > long.MaxValue
            ? -1L
            : Convert.ToInt64(textType, CultureInfo.InvariantCulture);
        return TextAt(list, value, textType.ToString());
    }

    /// <summary>Makes <paramref name="list"/> the table in force (for example to switch language).</summary>
    public static void SetTextData(TextList list) => textList = list;

    private static TextList? TableInForce()
    {
        if (!textList.IsLive())
        {
            textList = TextConfig.Instance?.LocalTextList;
        }

        if (!textList.IsLive())
        {
            textList = null;
            QVDebug.LogError(NoTableMessage);
            return null;
        }

        return textList;
    }

    // A position outside the table is an authoring fault; it gives an empty text and says which lookup failed.
    private static string TextAt(TextList list, long index, string lookup)
    {
        List<string>? texts = list.Texts;
        if (texts is null || index < 0 || index >= texts.Count)
        {
            QVDebug.LogErrorFormat("TextList has no text at {0} (for \"{1}\"; {2} texts).", index, lookup, texts?.Count ?? 0);
            return string.Empty;
        }

        return texts[(int)index] ?? string.Empty;
    }
}
