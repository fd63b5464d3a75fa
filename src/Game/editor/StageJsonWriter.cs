/*
 * Turns a JSON node tree into text by hand, which keeps layout and number text under its control.
 * Write starts a recursion in Value, which lays out objects and arrays and passes leaves to
 * Scalar, while keys and strings go through Text. The helpers append to one StringBuilder handed
 * down the calls, so call order is output order. Numbers computed in code are rounded by Number,
 * either up front through NumberNode or in Scalar when a node holds a raw double or float.
 */
using System;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tovi.Editor;

/// <summary>
/// Writes a stage's JSON in the authored files' layout: one space per level, every value of an array on its own line,
/// no line break at the end. Numbers read from a file keep their text, so an untouched value is written as it was read.
/// </summary>
public static class StageJsonWriter
{
    /// <summary>The text of <paramref name="node"/>.</summary>
    public static string Write(JsonNode? node)
    {
        var sb = new StringBuilder();
        Value(sb, node, 0);
        return sb.ToString();
    }

    /// <summary>The shortest text of a number the editor computed, rounded to 1e-4 so that float noise stays out of the files.</summary>
    public static string Number(double value)
    {
        // Halves round away from zero, so 1.23456 becomes 1.2346 and 2.0 ends up as "2".
        var r = Math.Round(value, 4, MidpointRounding.AwayFromZero);
        // Also catches negative zero: -0.00001 rounds to -0, which equals 0 but would print as
        // "-0".
        if (r == 0)
        {
            return "0";
        }

        // The invariant culture keeps the decimal point a '.', since a comma would break the JSON.
        return r.ToString("R", CultureInfo.InvariantCulture);
    }

    /// <summary>A JSON value holding <paramref name="value"/> as <see cref="Number"/> writes it.</summary>
    public static JsonNode NumberNode(double value) => JsonNode.Parse(Number(value))!;

    /// <summary>
    /// The caller has already written the indent or key before the node, so only inner lines and
    /// the closing bracket are indented here. {"a":[1]} puts "a" after one space, 1 after two and
    /// ']' after one.
    /// </summary>
    private static void Value(StringBuilder sb, JsonNode? node, int depth)
    {
        switch (node)
        {
            // JsonNode represents a JSON null as a null reference, so null members and elements
            // arrive here.
            case null:
                sb.Append("null");
                break;
            case JsonObject obj:
                if (obj.Count == 0)
                {
                    sb.Append("{}");
                    break;
                }

                sb.Append("{\n");
                var i = 0;
                foreach (var (key, child) in obj)
                {
                    Indent(sb, depth + 1);
                    Text(sb, key);
                    sb.Append(": ");
                    Value(sb, child, depth + 1);
                    // Counts up before comparing, so the last member gets no comma: with two
                    // members, 1 < 2 adds one and 2 < 2 does not.
                    sb.Append(++i < obj.Count ? ",\n" : "\n");
                }

                Indent(sb, depth);
                sb.Append('}');
                break;
            case JsonArray array:
                if (array.Count == 0)
                {
                    sb.Append("[]");
                    break;
                }

                sb.Append("[\n");
                for (var k = 0; k < array.Count; k++)
                {
                    Indent(sb, depth + 1);
                    Value(sb, array[k], depth + 1);
                    sb.Append(k + 1 < array.Count ? ",\n" : "\n");
                }

                Indent(sb, depth);
                sb.Append(']');
                break;
            default:
                Scalar(sb, node.AsValue());
                break;
        }
    }

    private static void Scalar(StringBuilder sb, JsonValue value)
    {
        // Nodes parsed from text, including NumberNode's, are backed by a JsonElement; values
        // created in code fall through to the typed checks below.
        if (value.TryGetValue<JsonElement>(out var element))
        {
            switch (element.ValueKind)
            {
                case JsonValueKind.String:
                    Text(sb, element.GetString()!);
                    return;
                case JsonValueKind.Number:
                    // The raw text keeps forms such as 1.50 or 1e3, which parsing and reformatting
                    // would change.
                    sb.Append(element.GetRawText());
                    return;
                case JsonValueKind.True:
                    sb.Append("true");
                    return;
                case JsonValueKind.False:
                    sb.Append("false");
                    return;
                default:
                    sb.Append("null");
                    return;
            }
        }

        if (value.TryGetValue<string>(out var s))
        {
            Text(sb, s);
        }
        else if (value.TryGetValue<bool>(out var b))
        {
            sb.Append(b ? "true" : "false");
        }
        else if (value.TryGetValue<int>(out var n))
        {
            sb.Append(n.ToString(CultureInfo.InvariantCulture));
        }
        else if (value.TryGetValue<double>(out var d))
        {
            sb.Append(Number(d));
        }
        else if (value.TryGetValue<float>(out var f))
        {
            // Widening makes 0.1f about 0.1000000015; the rounding in Number brings it back to
            // 0.1.
            sb.Append(Number(f));
        }
        else
        {
            // Throwing abandons the whole write, so Write never returns text with a value missing.
            throw new InvalidOperationException($"a stage value of kind {value.GetValueKind()} cannot be written");
        }
    }

    // Non-ASCII is escaped, as the authored files are plain ASCII.
    private static void Text(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (c < 0x20 || c > 0x7e)
                    {
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }

                    break;
            }
        }

        sb.Append('"');
    }

    private static void Indent(StringBuilder sb, int depth) => sb.Append(' ', depth);
}
