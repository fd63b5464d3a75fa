using System.IO;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.Content;

/// <summary>Reads content JSON with line information and turns every problem into a located content error.</summary>
internal static class ContentJson
{
    private static readonly JsonLoadSettings settings = new()
    {
        LineInfoHandling = LineInfoHandling.Load,
        DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error,
        CommentHandling = CommentHandling.Ignore,
    };

    /// <summary>Parses a whole document; the top level must be an object.</summary>
    public static JObject Parse(string file, string text)
    {
        JToken token;
        try
        {
            using var reader = new JsonTextReader(new StringReader(text))
            {
                DateParseHandling = DateParseHandling.None,
                FloatParseHandling = FloatParseHandling.Double,
            };
            token = JToken.ReadFrom(reader, settings);
            if (reader.Read())
            {
                throw new ContentException(file, "", "unexpected text after the end of the JSON document", reader.LineNumber, reader.LinePosition);
            }
        }
        catch (JsonReaderException ex)
        {
            throw new ContentException(file, ex.Path ?? "", "bad JSON: " + FirstSentence(ex.Message), ex.LineNumber, ex.LinePosition, ex);
        }

        return token as JObject ?? throw At(file, token, $"the file must hold a JSON object, not {Kind(token)}");
    }

    /// <summary>A content error located at a token.</summary>
    public static ContentException At(string file, JToken token, string detail)
    {
        var info = (IJsonLineInfo)token;
        return info.HasLineInfo()
            ? new ContentException(file, token.Path, detail, info.LineNumber, info.LinePosition)
            : new ContentException(file, token.Path, detail);
    }

    /// <summary>A short description of a token's kind for error messages.</summary>
    public static string Kind(JToken token) => token.Type switch
    {
        JTokenType.Object => "an object",
        JTokenType.Array => "an array",
        JTokenType.Integer => $"the number {token}",
        JTokenType.Float => $"the number {token.ToString(Formatting.None)}",
        JTokenType.String => $"the text \"{token}\"",
        JTokenType.Boolean => $"{token.ToString(Formatting.None)}",
        JTokenType.Null => "null",
        _ => token.Type.ToString(),
    };

    // Newtonsoft appends its own "Path ..., line ..., position ..." which the content error states already.
    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path '", System.StringComparison.Ordinal);
        if (cut < 0)
        {
            cut = message.IndexOf(", line ", System.StringComparison.Ordinal);
        }

        return cut > 0 ? message[..cut].TrimEnd(',', ' ') : message;
    }
}
