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

    /// <summary>Parses a whole document; the top level must be an object. The caller disposes the tree.</summary>
    public static ContentTree Parse(string file, ContentSource source)
    {
        ContentTree? tree;
        try
        {
            using var reader = NewReader(source);
            tree = ContentTree.TryRead(source, reader);
            if (tree is not null && reader.Read())
            {
                tree.Dispose();
                throw new ContentException(file, "", "unexpected text after the end of the JSON document", reader.LineNumber, reader.LinePosition);
            }
        }
        catch (JsonReaderException ex)
        {
            throw BadJson(file, ex);
        }

        return tree ?? throw Refuse(file, source);
    }

    /// <summary>A reader with the settings every content file is read with.</summary>
    public static JsonTextReader NewReader(ContentSource source) => new(source.Open())
    {
        DateParseHandling = DateParseHandling.None,
        FloatParseHandling = FloatParseHandling.Double,
    };

    /// <summary>A content error located at a node.</summary>
    public static ContentException At(string file, ContentNode node, string detail) =>
        new(file, node.Path, detail, node.Line, node.Position);

    /// <summary>A short description of a node's kind for error messages.</summary>
    public static string Kind(ContentNode node) => node.Kind switch
    {
        ContentKind.Object => "an object",
        ContentKind.Array => "an array",
        ContentKind.Integer or ContentKind.Float => $"the number {node}",
        ContentKind.String => $"the text \"{node}\"",
        ContentKind.Boolean => node.ToString(),
        ContentKind.Null => "null",
        _ => node.Kind.ToString(),
    };

    // The compact reader takes only what it fully understands; a file it turns down goes through the full tree reader,
    // whose wording of the problem (or of a top level that is not an object) the messages have always used.
    private static ContentException Refuse(string file, ContentSource source)
    {
        JToken token;
        try
        {
            using var reader = NewReader(source);
            token = JToken.ReadFrom(reader, settings);
        }
        catch (JsonReaderException ex)
        {
            return BadJson(file, ex);
        }

        var info = (IJsonLineInfo)token;
        return token is JObject
            ? new ContentException(file, "", "the file could not be read as content JSON")
            : new ContentException(file, token.Path, $"the file must hold a JSON object, not {Kind(token)}", info.LineNumber, info.LinePosition);
    }

    private static ContentException BadJson(string file, JsonReaderException ex) =>
        new(file, ex.Path ?? "", "bad JSON: " + FirstSentence(ex.Message), ex.LineNumber, ex.LinePosition, ex);

    private static string Kind(JToken token) => token.Type switch
    {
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
