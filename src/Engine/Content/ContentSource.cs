using System;
using System.Buffers;
using System.IO;
using System.Text;

namespace Engine.Content;

/// <summary>
/// The text of a content file, as a string or as its bytes. Bytes are decoded as they are read, so that a large file
/// is never held twice (bytes and a whole-file string) while it is parsed; a file's bytes sit in a pooled buffer that
/// <see cref="Dispose"/> gives back.
/// </summary>
internal sealed class ContentSource : IDisposable
{
    private readonly string? text;
    private byte[]? bytes;
    private readonly int length;
    private readonly bool pooled;

    private ContentSource(string? text, byte[]? bytes, int length, bool pooled)
    {
        this.text = text;
        this.bytes = bytes;
        this.length = length;
        this.pooled = pooled;
    }

    /// <summary>About how many characters there are, for sizing buffers.</summary>
    public int Length => length;

    public static ContentSource Of(string text) => new(text, null, text.Length, pooled: false);

    /// <summary>Bytes in any encoding a byte order mark names, UTF-8 otherwise.</summary>
    public static ContentSource Of(byte[] bytes) => new(null, bytes, bytes.Length, pooled: false);

    /// <summary>A file's bytes, read once into a pooled buffer.</summary>
    public static ContentSource ReadFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        var size = stream.Length <= int.MaxValue ? (int)stream.Length : throw new IOException($"{path} is too large to be content");
        var buffer = ArrayPool<byte>.Shared.Rent(Math.Max(size, 1));
        var read = 0;
        try
        {
            // The length is only what the file held when it was opened; read to the end whatever it holds now.
            int got;
            while ((got = stream.Read(buffer, read, buffer.Length - read)) > 0)
            {
                read += got;
                if (read == buffer.Length)
                {
                    var larger = ArrayPool<byte>.Shared.Rent(buffer.Length * 2);
                    Buffer.BlockCopy(buffer, 0, larger, 0, read);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }
            }
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(buffer);
            throw;
        }

        return new ContentSource(null, buffer, read, pooled: true);
    }

    /// <summary>A reader from the start, each time anew.</summary>
    public TextReader Open() => text is not null
        ? new StringReader(text)
        : new StreamReader(new MemoryStream(bytes ?? throw new ObjectDisposedException(nameof(ContentSource)), 0, length, writable: false), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);

    public void Dispose()
    {
        if (pooled && bytes is not null)
        {
            ArrayPool<byte>.Shared.Return(bytes);
        }

        bytes = null;
    }
}
