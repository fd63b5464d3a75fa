using System;
using System.Text;

namespace Engine.Content;

/// <summary>A problem in an authored content file: which file, where in its JSON, and what is wrong.</summary>
public sealed class ContentException : Exception
{
    /// <summary>Creates a problem report; <paramref name="line"/> and <paramref name="position"/> are 1-based, 0 when unknown.</summary>
    public ContentException(string file, string jsonPath, string detail, int line = 0, int position = 0, Exception? inner = null)
        : base(Format(file, jsonPath, detail, line, position), inner)
    {
        File = file;
        JsonPath = jsonPath;
        Detail = detail;
        Line = line;
        Position = position;
    }

    /// <summary>The file (or address, when no file was found) the problem is in.</summary>
    public string File { get; }

    /// <summary>The JSON path of the offending value ("children[2].components[0].speed"); empty for the whole file.</summary>
    public string JsonPath { get; }

    /// <summary>What is wrong, without the location.</summary>
    public string Detail { get; }

    /// <summary>1-based line of the offending value, 0 when unknown.</summary>
    public int Line { get; }

    /// <summary>1-based character position within <see cref="Line"/>, 0 when unknown.</summary>
    public int Position { get; }

    private static string Format(string file, string jsonPath, string detail, int line, int position)
    {
        var sb = new StringBuilder(file);
        if (line > 0)
        {
            sb.Append('(').Append(line).Append(',').Append(position).Append(')');
        }

        sb.Append(": ");
        if (jsonPath.Length > 0)
        {
            sb.Append(jsonPath).Append(": ");
        }

        return sb.Append(detail).ToString();
    }
}
