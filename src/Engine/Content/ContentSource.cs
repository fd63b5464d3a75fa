using System.IO;
using System.Text;

namespace Engine.Content;

/// <summary>
/// The text of a content file, as a string or as its bytes. Bytes are decoded as they are read, so that a large file
/// is never held twice (bytes and a whole-file string) while it is parsed.
/// </summary>
internal readonly struct ContentSource
{
    private readonly string? text;
    private readonly byte[]? bytes;

    private ContentSource(string? text, byte[]? bytes)
    {
        this.text = text;
        this.bytes = bytes;
    }

    /// <summary>About how many characters there are, for sizing buffers.</summary>
    public int Length => text?.Length ?? bytes!.Length;

    public static ContentSource Of(string text) => new(text, null);

    /// <summary>Bytes in any encoding a byte order mark names, UTF-8 otherwise.</summary>
    public static ContentSource Of(byte[] bytes) => new(null, bytes);

    /// <summary>A reader from the start, each time anew.</summary>
    public TextReader Open() => text is not null
        ? new StringReader(text)
        : new StreamReader(new MemoryStream(bytes!, writable: false), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
}
