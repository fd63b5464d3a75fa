using System.Collections.Generic;
using System.Linq;
using System.Text;
using AbrarJahin.DiffMatchPatch;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace QV.Network;

/// <summary>Compares JSON texts by member names or line by line and renders the result with colour tags. Keeps no state.</summary>
public static class JsonDiffAnalyzer
{
    private static readonly string[] EssentialParams = ["sessionid", "pwd", "shared_key", "url_update", "uid"];

    /// <summary>Parses both texts as objects and marks the members present on one side only.</summary>
    public static JObject DiffKey(string left, string right) => DiffKey(JObject.Parse(left), JObject.Parse(right));

    /// <summary>Marks members only on the left with "-" and only on the right with "+", recursing into objects and into the first objects of arrays; values are not compared.</summary>
    public static JObject DiffKey(JObject left, JObject right)
    {
        var result = new JObject();
        foreach (var (key, value) in left)
        {
            if (!right.TryGetValue(key, out var other))
            {
                result[key] = "-";
            }
            else if (value is JObject lo && other is JObject ro)
            {
                AddWhenNotEmpty(result, key, DiffKey(lo, ro));
            }
            else if (value is JArray { Count: > 0 } la && other is JArray { Count: > 0 } ra && la[0] is JObject lf && ra[0] is JObject rf)
            {
                AddWhenNotEmpty(result, key, DiffKey(lf, rf));
            }
        }

        foreach (var (key, _) in right)
        {
            if (!left.ContainsKey(key))
            {
                result[key] = "+";
            }
        }

        return result;
    }

    /// <summary>The object's indented text, each line wrapped in a colour tag: magenta for "+" members, cyan for "-", white otherwise.</summary>
    public static string ToColoredString(JObject obj) => ColorLines(obj.ToString(Formatting.Indented));

    /// <summary>Colours each line of an indented text; "\r\n" and a lone "\r" end lines as "\n" does.</summary>
    internal static string ColorLines(string text)
    {
        var sb = new StringBuilder();
        foreach (var line in text.Replace("\r\n", "\n", System.StringComparison.Ordinal).Replace('\r', '\n').Split('\n'))
        {
            var color = line.EndsWith("\"+\"") || line.EndsWith("\"+\",") ? "magenta"
                : line.EndsWith("\"-\"") || line.EndsWith("\"-\",") ? "cyan" : "white";
            sb.Append("<color=").Append(color).Append('>').Append(line).Append("</color>\n");
        }

        return sb.ToString();
    }

    /// <summary>Removes the session members from the object's "data" object, in place, and returns the object.</summary>
    public static JObject ExcludeEssentialParam(JObject obj)
    {
        if (obj["data"] is JObject data)
        {
            foreach (var name in EssentialParams)
            {
                data.Remove(name);
            }
        }

        return obj;
    }

    /// <summary>A line diff of the two normalised texts: deletions cyan, insertions magenta, unchanged stretches white.</summary>
    public static string Diff(string beforeJson, string afterJson)
    {
        var sb = new StringBuilder();
        foreach (var diff in DiffLineMode(Normalize(beforeJson), Normalize(afterJson)))
        {
            var color = diff.operation switch
            {
                Operation.DELETE => "cyan",
                Operation.INSERT => "magenta",
                _ => "white",
            };
            sb.Append("<color=").Append(color).Append('>').Append(diff.text.Trim('\n')).Append("</color>\n");
        }

        return sb.ToString();
    }

    /// <summary>The line-level differences of two texts (the line mode of diff-match-patch).</summary>
    public static List<Diff> DiffLineMode(string text1, string text2) => new LineDiffer().DiffLines(text1, text2);

    /// <summary>Parses the text as an object, normalises it and returns its indented text.</summary>
    public static string Normalize(string json) => Normalize(JObject.Parse(json)).ToString(Formatting.Indented);

    /// <summary>A new object with the members sorted by name (ordinal, stable) and nested values normalised.</summary>
    public static JObject Normalize(JObject job)
    {
        var result = new JObject();
        foreach (var property in job.Properties().OrderBy(static p => p.Name, System.StringComparer.Ordinal))
        {
            // JObject refuses a second member of the same name; the parser has already kept the last one.
            result.Add(property.Name, NormalizeValue(property.Value));
        }

        return result;
    }

    /// <summary>A new array with each element normalised; absent elements are skipped.</summary>
    public static JArray Normalize(JArray jarr)
    {
        var result = new JArray();
        foreach (var item in jarr)
        {
            if (item is not null)
            {
                result.Add(NormalizeValue(item));
            }
        }

        return result;
    }

    private static JToken NormalizeValue(JToken value) => value switch
    {
        JObject o => Normalize(o),
        JArray a => Normalize(a),
        _ => value.DeepClone(),
    };

    private static void AddWhenNotEmpty(JObject result, string key, JObject diff)
    {
        if (diff.Count > 0)
        {
            result[key] = diff;
        }
    }

    private sealed class LineDiffer : diff_match_patch
    {
        public List<Diff> DiffLines(string text1, string text2)
        {
            var a = diff_linesToChars(text1, text2);
            var lineArray = (List<string>)a[2];
            var diffs = diff_main((string)a[0], (string)a[1], false);
            diff_charsToLines(diffs, lineArray);
            return diffs;
        }
    }
}
