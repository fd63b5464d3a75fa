using System;
using System.Buffers;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Newtonsoft.Json;

namespace Engine.Content;

/// <summary>
/// A content file read into flat, pooled arrays: one entry per value, property and container in document order, and
/// the texts beside them. A stage of thousands of objects is a few arrays rather than an object per token, so it costs
/// the collector next to nothing while the build holds it. Dispose it once the build is done.
/// </summary>
internal sealed class ContentTree : IDisposable
{
    private Entry[] entries;
    private object?[] values;
    private int count;
    private int valueCount;

    private ContentTree(ContentSource source)
    {
        Source = source;
        entries = ArrayPool<Entry>.Shared.Rent(Math.Max(16, source.Length / 8));
        values = ArrayPool<object?>.Shared.Rent(Math.Max(16, source.Length / 32));
    }

    /// <summary>The file's content, read again only to name the JSON path of a problem.</summary>
    public ContentSource Source { get; }

    /// <summary>The top-level object.</summary>
    public ContentNode Root => new(this, 0);

    /// <summary>
    /// Reads a file whose top level is an object; null when the text is not plain valid JSON of that shape, so that the
    /// caller can report the problem exactly as the full reader words it.
    /// </summary>
    public static ContentTree? TryRead(ContentSource source, JsonTextReader reader)
    {
        var tree = new ContentTree(source);
        try
        {
            if (tree.ReadDocument(reader))
            {
                return tree;
            }
        }
        catch (JsonReaderException)
        {
        }

        tree.Dispose();
        return null;
    }

    /// <summary>Returns the arrays to the pool; nodes of this tree must not be used afterwards.</summary>
    public void Dispose()
    {
        if (entries.Length == 0)
        {
            return;
        }

        ArrayPool<Entry>.Shared.Return(entries);
        ArrayPool<object?>.Shared.Return(values, clearArray: true);
        entries = [];
        values = [];
    }

    internal ContentKind KindOf(int index) => entries[index].Kind;

    internal int LineOf(int index) => entries[index].Line;

    internal int PositionOf(int index) => entries[index].Position;

    internal int EndOf(int index) => entries[index].End;

    internal int CountOf(int index) => entries[index].Count;

    internal long BitsOf(int index) => entries[index].Bits;

    internal bool IsBoxed(int index) => entries[index].Boxed;

    internal object? ValueAt(long slot) => values[slot];

    /// <summary>The JSON path of a node, worded as the reader words it ("children[2].components[0].speed").</summary>
    internal string PathOf(int index)
    {
        // Paths are wanted only for errors, so they are not kept: read the text again up to the node.
        using var reader = ContentJson.NewReader(Source);
        var seen = -1;
        while (reader.Read())
        {
            if (reader.TokenType is JsonToken.Comment or JsonToken.EndObject or JsonToken.EndArray or JsonToken.EndConstructor)
            {
                continue;
            }

            if (++seen == index)
            {
                return reader.Path;
            }
        }

        return "";
    }

    private bool ReadDocument(JsonTextReader reader)
    {
        // Names repeat in every object of a stage: the reader hands back the table's string for a name it holds.
        var table = new DefaultJsonNameTable();
        reader.PropertyNameTable = table;
        if (!NextContent(reader) || reader.TokenType != JsonToken.StartObject)
        {
            return false;
        }

        var open = new Stack<int>();
        var names = new Stack<HashSet<string>?>();
        do
        {
            switch (reader.TokenType)
            {
                case JsonToken.StartObject:
                    open.Push(Add(open, ContentKind.Object, reader, 0, false));
                    names.Push(null);
                    break;
                case JsonToken.StartArray:
                    open.Push(Add(open, ContentKind.Array, reader, 0, false));
                    break;
                case JsonToken.StartConstructor:
                    open.Push(Add(open, ContentKind.Constructor, reader, 0, false));
                    break;
                case JsonToken.PropertyName:
                    var name = table.Add((string)reader.Value!);
                    if (IsDuplicate(open.Peek(), name, names))
                    {
                        return false;
                    }

                    open.Push(Add(open, ContentKind.Property, reader, Keep(name), false));
                    break;
                case JsonToken.EndObject:
                    names.Pop();
                    Close(open);
                    break;
                case JsonToken.EndArray:
                case JsonToken.EndConstructor:
                    Close(open);
                    break;
                case JsonToken.Integer when reader.Value is long whole:
                    Leaf(open, ContentKind.Integer, reader, whole, false);
                    break;
                case JsonToken.Integer:
                    Leaf(open, ContentKind.Integer, reader, Keep(reader.Value), true);
                    break;
                case JsonToken.Float when reader.Value is double number:
                    Leaf(open, ContentKind.Float, reader, BitConverter.DoubleToInt64Bits(number), false);
                    break;
                case JsonToken.String when reader.Value is string text:
                    Leaf(open, ContentKind.String, reader, Keep(text), false);
                    break;
                case JsonToken.Boolean:
                    Leaf(open, ContentKind.Boolean, reader, (bool)reader.Value! ? 1 : 0, false);
                    break;
                case JsonToken.Null:
                    Leaf(open, ContentKind.Null, reader, 0, false);
                    break;
                case JsonToken.Undefined:
                    Leaf(open, ContentKind.Undefined, reader, 0, false);
                    break;
                case JsonToken.Comment:
                    break;
                default:
                    // Anything else the reader might hand over is left to the full reader.
                    return false;
            }
        }
        while (open.Count > 0 && reader.Read());

        return open.Count == 0;
    }

    private static bool NextContent(JsonTextReader reader)
    {
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
            {
                return true;
            }
        }

        return false;
    }

    private bool IsDuplicate(int obj, string name, Stack<HashSet<string>?> names)
    {
        // A handful of properties is scanned; a large object keeps a set so that it stays linear.
        var seen = names.Peek();
        if (seen is not null)
        {
            return !seen.Add(name);
        }

        var properties = entries[obj].Count;
        if (properties >= 16)
        {
            seen = new HashSet<string>(StringComparer.Ordinal);
            for (var i = obj + 1; i < count; i = entries[i].End)
            {
                seen.Add((string)values[entries[i].Bits]!);
            }

            names.Pop();
            names.Push(seen);
            return !seen.Add(name);
        }

        for (var i = obj + 1; i < count; i = entries[i].End)
        {
            if (string.Equals((string)values[entries[i].Bits]!, name, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private int Add(Stack<int> open, ContentKind kind, JsonTextReader reader, long bits, bool boxed)
    {
        if (count == entries.Length)
        {
            entries = Grow(entries, count);
        }

        if (open.Count > 0)
        {
            entries[open.Peek()].Count++;
        }

        entries[count] = new Entry { Kind = kind, Line = reader.LineNumber, Position = reader.LinePosition, End = count + 1, Bits = bits, Boxed = boxed };
        return count++;
    }

    private void Leaf(Stack<int> open, ContentKind kind, JsonTextReader reader, long bits, bool boxed)
    {
        Add(open, kind, reader, bits, boxed);
        EndProperty(open);
    }

    private void Close(Stack<int> open)
    {
        entries[open.Pop()].End = count;
        EndProperty(open);
    }

    // A property ends with its value.
    private void EndProperty(Stack<int> open)
    {
        if (open.Count > 0 && entries[open.Peek()].Kind == ContentKind.Property)
        {
            entries[open.Pop()].End = count;
        }
    }

    private long Keep(object? value)
    {
        if (valueCount == values.Length)
        {
            values = Grow(values, valueCount);
        }

        values[valueCount] = value;
        return valueCount++;
    }

    private static T[] Grow<T>(T[] array, int used)
    {
        var larger = ArrayPool<T>.Shared.Rent(array.Length * 2);
        Array.Copy(array, larger, used);
        ArrayPool<T>.Shared.Return(array, clearArray: RuntimeHelpers.IsReferenceOrContainsReferences<T>());
        return larger;
    }

    private struct Entry
    {
        public int Line;
        public int Position;

        // One past the last node inside this one; the next sibling starts there.
        public int End;

        // Properties of an object, items of an array.
        public int Count;

        // The whole number, the bits of the double, true as 1, or the slot of a text or name.
        public long Bits;
        public ContentKind Kind;

        // The value is an object in its slot (a whole number too large for a long).
        public bool Boxed;
    }
}
