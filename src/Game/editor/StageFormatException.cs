using System;

namespace Tovi.Editor;

/// <summary>A stage file the editor cannot take apart: names the file, where in it, and what was wrong.</summary>
public sealed class StageFormatException : Exception
{
    public StageFormatException(string file, string where, string problem)
        : base($"{file}: {(where.Length > 0 ? where + ": " : "")}{problem}")
    {
        File = file;
        Where = where;
    }

    /// <summary>The file (or name) read.</summary>
    public string File { get; }

    /// <summary>The JSON path of the fault, empty for the whole file.</summary>
    public string Where { get; }
}
