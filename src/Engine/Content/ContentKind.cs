namespace Engine.Content;

/// <summary>What a node of a parsed content file holds.</summary>
internal enum ContentKind : byte
{
    /// <summary>An object of properties.</summary>
    Object,

    /// <summary>An array of values.</summary>
    Array,

    /// <summary>A constructor call ("new Name(...)"), which the JSON reader accepts and no field can hold.</summary>
    Constructor,

    /// <summary>A property of an object: its name and, as the next node, its value.</summary>
    Property,

    /// <summary>A whole number.</summary>
    Integer,

    /// <summary>A number with a fraction or an exponent.</summary>
    Float,

    /// <summary>A text.</summary>
    String,

    /// <summary>true or false.</summary>
    Boolean,

    /// <summary>null.</summary>
    Null,

    /// <summary>undefined, which the JSON reader accepts.</summary>
    Undefined,
}
