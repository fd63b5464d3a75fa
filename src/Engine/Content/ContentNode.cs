using System;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.Content;

/// <summary>A value, property or container of a <see cref="ContentTree"/>; valid while its tree is.</summary>
internal readonly struct ContentNode
{
    private readonly ContentTree tree;
    private readonly int index;

    public ContentNode(ContentTree tree, int index)
    {
        this.tree = tree;
        this.index = index;
    }

    public ContentKind Kind => tree.KindOf(index);

    public bool IsNumber => Kind is ContentKind.Integer or ContentKind.Float;

    /// <summary>1-based line where the reader met the node.</summary>
    public int Line => tree.LineOf(index);

    /// <summary>1-based position within <see cref="Line"/> where the reader met the node.</summary>
    public int Position => tree.PositionOf(index);

    /// <summary>The JSON path, for error messages only: it reads the text again.</summary>
    public string Path => tree.PathOf(index);

    /// <summary>Properties of an object, items of an array.</summary>
    public int Count => tree.CountOf(index);

    /// <summary>A property's name.</summary>
    public string Name => (string)tree.ValueAt(tree.BitsOf(index))!;

    /// <summary>A property's value.</summary>
    public ContentNode Value => new(tree, index + 1);

    public string String => (string)tree.ValueAt(tree.BitsOf(index))!;

    public bool Boolean => tree.BitsOf(index) != 0;

    public double Double => BitConverter.Int64BitsToDouble(tree.BitsOf(index));

    /// <summary>A whole number that fits a long (see <see cref="IsBig"/>).</summary>
    public long Int64 => tree.BitsOf(index);

    /// <summary>A whole number too large for a long.</summary>
    public bool IsBig => tree.IsBoxed(index);

    /// <summary>The number as the reader gave it: a long, a double or a big integer.</summary>
    public object Number => Kind == ContentKind.Float ? Double : IsBig ? tree.ValueAt(tree.BitsOf(index))! : Int64;

    /// <summary>The value of the property of that name, when this object has one.</summary>
    public ContentNode? this[string name] => Property(name)?.Value;

    /// <summary>The property of that name, when this object has one.</summary>
    public ContentNode? Property(string name)
    {
        if (Kind != ContentKind.Object)
        {
            return null;
        }

        foreach (var property in Children)
        {
            if (string.Equals(property.Name, name, StringComparison.Ordinal))
            {
                return property;
            }
        }

        return null;
    }

    public bool ContainsKey(string name) => Property(name) is not null;

    /// <summary>An object's properties or an array's items, in order.</summary>
    public ChildList Children => new(this);

    /// <summary>The first property of an object or item of an array.</summary>
    public ContentNode First => new(tree, index + 1);

    /// <summary>A scalar as the full JSON reader would print it, so that messages read as they always have.</summary>
    public override string ToString() => Kind switch
    {
        ContentKind.String => String,
        ContentKind.Integer => AsToken().ToString(),
        ContentKind.Float or ContentKind.Boolean => AsToken().ToString(Formatting.None),
        _ => Kind.ToString(),
    };

    private JValue AsToken() => Kind switch
    {
        ContentKind.Float => new JValue(Double),
        ContentKind.Boolean => new JValue(Boolean),
        _ => IsBig ? new JValue(tree.ValueAt(tree.BitsOf(index))) : new JValue(Int64),
    };

    /// <summary>The children of a node, walked without allocating.</summary>
    public readonly struct ChildList(ContentNode parent)
    {
        public Enumerator GetEnumerator() => new(parent.tree, parent.index);
    }

    /// <summary>Steps from one child to the next past its subtree.</summary>
    public struct Enumerator
    {
        private readonly ContentTree tree;
        private readonly int end;
        private int next;
        private int current;

        public Enumerator(ContentTree tree, int parent)
        {
            this.tree = tree;
            end = tree.EndOf(parent);
            next = parent + 1;
            current = -1;
        }

        public readonly ContentNode Current => new(tree, current);

        public bool MoveNext()
        {
            if (next >= end)
            {
                return false;
            }

            current = next;
            next = tree.EndOf(current);
            return true;
        }
    }
}
