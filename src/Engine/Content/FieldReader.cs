/*
 * Fills objects through reflection from parsed JSON. SetFields finds the field for each member and
 * hands the value to Read, which picks a conversion by the field's type; Read calls itself for
 * elements and SetFields for records, so nested data runs through these two methods. References
 * leave through ReadReference, to the findObject callback or the content database. ReadVector3,
 * ReadRotation and ReadSingle apply the same checks for callers that know the type. Bad input ends
 * in a ContentException placed at the offending node, and fields set before it keep their new
 * values.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Content;

/// <summary>
/// Turns authored JSON values into field values: numbers, text, enums, vectors, colours, rectangles, arrays, lists,
/// [Serializable] records, and references to objects of the same file or to other assets.
/// </summary>
internal sealed class FieldReader
{
    private readonly string file;
    private readonly ContentDatabase database;
    private readonly Func<string, ContentNode, GameObject>? findObject;

    /// <param name="file">The file being read, for error messages.</param>
    /// <param name="database">Loads the assets that references name.</param>
    /// <param name="findObject">Finds an object of the file by path; null where the file has no objects (data assets).</param>
    public FieldReader(string file, ContentDatabase database, Func<string, ContentNode, GameObject>? findObject)
    {
        this.file = file;
        this.database = database;
        this.findObject = findObject;
    }

    /// <summary>Sets the authored fields named by the members of <paramref name="json"/> (except the keys to skip).</summary>
    public void SetFields(object target, ContentNode json, string? skip = null, string? alsoSkip = null)
    {
        // The runtime type, so fields of a derived class are found too. A struct target arrives
        // boxed and SetValue changes that box, so the caller has to store it back.
        var type = target.GetType();
        foreach (var prop in json.Children)
        {
            // Keys the caller handles itself, such as a component's type name, would otherwise
            // fail as unknown fields.
            if (prop.Name == skip || prop.Name == alsoSkip)
            {
                continue;
            }

            var field = SerializedFields.Find(type, prop.Name) ?? throw UnknownField(prop, type);
            // A record holding a = 1 and b = 2 that is given {"b": 5} keeps a and changes b.
            // Storing the result matters for structs, because GetValue returned a boxed copy.
            field.SetValue(target, Read(prop.Value, field.FieldType, MergesInto(field.FieldType) ? field.GetValue(target) : null));
        }
    }

    /// <summary>Reads a value of <paramref name="type"/>; records are merged into <paramref name="current"/> when there is one.</summary>
    public object? Read(ContentNode token, Type type, object? current)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (token.Kind == ContentKind.Null)
        {
            // JSON null fits reference types and nullable values; for a plain int or Vector3 it is
            // an error, not a silent zero.
            if (!type.IsValueType || underlying is not null)
            {
                return null;
            }

            throw Wrong(token, Describe(type));
        }

        // From here on an int? is read as an int; reflection accepts a boxed int for an int?
        // field.
        type = underlying ?? type;
        // bool and char are primitive types as well, so both need their case before the
        // IsPrimitive test sends them to ReadNumber.
        if (type == typeof(bool))
        {
            return token.Kind == ContentKind.Boolean ? token.Boolean : throw Wrong(token, "true or false");
        }

        if (type == typeof(string))
        {
            return token.Kind == ContentKind.String ? token.String : throw Wrong(token, "a text");
        }

        if (type == typeof(char))
        {
            // Length counts UTF-16 units, so a character that needs a surrogate pair has length 2
            // and is refused.
            return token.Kind == ContentKind.String && token.String.Length == 1 ? token.String[0] : throw Wrong(token, "a text of one character");
        }

        if (type.IsEnum)
        {
            return ReadEnum(token, type);
        }

        if (type.IsPrimitive || type == typeof(decimal))
        {
            return ReadNumber(token, type);
        }

        if (type == typeof(Vector2))
        {
            Span<float> v = stackalloc float[4];
            Numbers(token, 2, 2, "[x, y]", v);
            return new Vector2(v[0], v[1]);
        }

        if (type == typeof(Vector3))
        {
            Span<float> v = stackalloc float[4];
            Numbers(token, 3, 3, "[x, y, z]", v);
            return new Vector3(v[0], v[1], v[2]);
        }

        if (type == typeof(Vector4))
        {
            Span<float> v = stackalloc float[4];
            Numbers(token, 4, 4, "[x, y, z, w]", v);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }

        if (type == typeof(Quaternion))
        {
            // Authors write three angles, not the four components of a quaternion, so an array of
            // four is refused.
            Span<float> v = stackalloc float[4];
            Numbers(token, 3, 3, "Euler angles in degrees [x, y, z]", v);
            return Rotation.Euler(v[0], v[1], v[2]);
        }

        if (type == typeof(Color))
        {
            return ReadColor(token);
        }

        if (type == typeof(Rect))
        {
            Span<float> v = stackalloc float[4];
            Numbers(token, 4, 4, "[x, y, width, height]", v);
            return new Rect(v[0], v[1], v[2], v[3]);
        }

        // Tested before the record case, so an engine object is looked up by reference and not
        // constructed here.
        if (typeof(Object).IsAssignableFrom(type))
        {
            return ReadReference(token, type);
        }

        if (type.IsArray)
        {
            // The new array replaces the old one whole. Elements are read without a current value,
            // so records inside start fresh instead of merging by position.
            var elementType = type.GetElementType()!;
            var items = Items(token);
            var array = Array.CreateInstance(elementType, items.Count);
            var i = 0;
            foreach (var item in items.Children)
            {
                array.SetValue(Read(item, elementType, null), i++);
            }

            return array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            // As with arrays, the old list is dropped, not appended to; IList allows adding
            // without knowing the element type at compile time.
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in Items(token).Children)
            {
                list.Add(Read(item, elementType, null));
            }

            return list;
        }

        if (SerializedFields.IsSerializableType(type))
        {
            if (token.Kind != ContentKind.Object)
            {
                throw Wrong(token, $"an object of {type.Name} fields");
            }

            // For a struct, record is a box that SetFields fills in place; returning it lets the
            // caller store the result.
            var record = current ?? Create(type);
            SetFields(record, token);
            return record;
        }

        // Reached by types that no case above accepts. A new authorable type needs its case before
        // this line, and an entry in MergesInto if it does not merge.
        throw ContentJson.At(file, token, $"a field of type {type.FullName} cannot be authored");
    }

    /// <summary>A Vector3 without boxing, read as <see cref="Read"/> reads one.</summary>
    public Vector3 ReadVector3(ContentNode token)
    {
        Span<float> v = stackalloc float[4];
        // Read turns null away before its type cases; this path bypasses that step, so NotNull
        // repeats it with the same message.
        Numbers(NotNull(token, typeof(Vector3)), 3, 3, "[x, y, z]", v);
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>A rotation from Euler angles in degrees, read as <see cref="Read"/> reads one.</summary>
    public Quaternion ReadRotation(ContentNode token)
    {
        Span<float> v = stackalloc float[4];
        Numbers(NotNull(token, typeof(Quaternion)), 3, 3, "Euler angles in degrees [x, y, z]", v);
        return Rotation.Euler(v[0], v[1], v[2]);
    }

    /// <summary>A number for a float field, read as <see cref="Read"/> reads one.</summary>
    public float ReadSingle(ContentNode token) => ReadFloat(NotNull(token, typeof(float)));

    // Only records merge into the value already there; reading any other field's value would box it for nothing.
    private static bool MergesInto(Type type)
    {
        // Unwrapped first, so Vector3? counts as Vector3. Arrays and lists also come out true,
        // though Read ignores the current value for them.
        type = Nullable.GetUnderlyingType(type) ?? type;
        return !(type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || type == typeof(Vector2) || type == typeof(Vector3)
            || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color) || type == typeof(Rect) || typeof(Object).IsAssignableFrom(type));
    }

    private ContentNode NotNull(ContentNode token, Type type) => token.Kind == ContentKind.Null ? throw Wrong(token, Describe(type)) : token;

    private ContentException UnknownField(ContentNode prop, Type type)
    {
        // Compares without case, so the member 'maxspeed' gets a hint at a field maxSpeed. If
        // several fields fit, the first is named.
        var hint = SerializedFields.For(type).FirstOrDefault(f => string.Equals(Plain(f.Name), prop.Name, StringComparison.OrdinalIgnoreCase));
        var suffix = hint is null ? "" : $" (did you mean '{Plain(hint.Name)}'?)";
        return ContentJson.At(file, prop, $"{type.Name} has no authored field '{prop.Name}'{suffix}");
    }

    /// <summary>
    /// The field behind an auto-property is called '&lt;Speed&gt;k__BackingField'; cutting from
    /// index 1 up to the '&gt;' leaves 'Speed'. Other names come back unchanged.
    /// </summary>
    private static string Plain(string fieldName) =>
        fieldName.StartsWith('<') && fieldName.EndsWith(">k__BackingField", StringComparison.Ordinal) ? fieldName[1..fieldName.IndexOf('>')] : fieldName;

    private ContentException Wrong(ContentNode token, string expected) =>
        ContentJson.At(file, token, $"expected {expected}, not {ContentJson.Kind(token)}");

    private static string Describe(Type type) => type.IsEnum ? $"a {type.Name} name" : type.IsPrimitive ? "a number" : $"a {type.Name}";

    private ContentNode Items(ContentNode token) => token.Kind == ContentKind.Array ? token : throw Wrong(token, "an array");

    /// <summary>
    /// Checks the token against the type, then converts it. For a byte field, 300 makes ChangeType
    /// overflow, and the catch turns that into a content error that names the place in the file.
    /// </summary>
    private object ReadNumber(ContentNode token, Type type)
    {
        if (type == typeof(float))
        {
            return ReadFloat(token);
        }

        CheckNumber(token, type);
        try
        {
            if (token.IsBig)
            {
                // Sends a big number down the same path as a failed conversion, so both give one
                // message.
                throw new OverflowException();
            }

            return Convert.ChangeType(token.Number, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw ContentJson.At(file, token, $"{token} is out of range for {type.Name}");
        }
    }

    // The most authored number, read without boxing; the same conversion as Convert.ToSingle.
    private float ReadFloat(ContentNode token)
    {
        CheckNumber(token, typeof(float));
        // Kind is tested first and IsBig second, so Int64 is read just for integers that are not
        // big.
        return token.Kind == ContentKind.Float ? (float)token.Double
            : token.IsBig ? throw ContentJson.At(file, token, $"{token} is out of range for Single")
            : token.Int64;
    }

    private void CheckNumber(ContentNode token, Type type)
    {
        if (!token.IsNumber)
        {
            throw Wrong(token, "a number");
        }

        // Floating types take both kinds of number. Integer types refuse the Float kind instead of
        // rounding, so 2.5 for an int is an error.
        var isFloating = type == typeof(float) || type == typeof(double) || type == typeof(decimal);
        if (!isFloating && token.Kind == ContentKind.Float)
        {
            throw Wrong(token, $"a whole number ({type.Name})");
        }
    }

    private object ReadEnum(ContentNode token, Type type)
    {
        var flags = type.IsDefined(typeof(FlagsAttribute), false);
        var names = Enum.GetNames(type);
        if (token.Kind == ContentKind.String)
        {
            var text = token.String;
            var parts = flags ? text.Split(',', StringSplitOptions.TrimEntries) : [text];
            // TryParse alone would also accept digits such as "3", and comma lists for any enum.
            // Each part must therefore be a declared name in exact case: "Read, Write" can pass
            // for a [Flags] enum, while a plain enum treats the whole text as one name and fails.
            if (parts.All(p => names.Contains(p, StringComparer.Ordinal)) && Enum.TryParse(type, text, false, out var parsed))
            {
                return parsed!;
            }

            throw ContentJson.At(file, token, $"'{text}' is not a {type.Name}; names: {string.Join(", ", names)}");
        }

        if (token.Kind == ContentKind.Integer)
        {
            // The cast unboxes and so needs exactly a long, which ReadNumber returns when asked
            // for typeof(long).
            var number = (long)ReadNumber(token, typeof(long));
            var result = Enum.ToObject(type, number);
            // A flags value may combine names without having one of its own, as 3 does for 1 | 2;
            // a plain enum has to hit a declared value.
            if (flags || Enum.IsDefined(type, result))
            {
                return result;
            }

            throw ContentJson.At(file, token, $"{number} is not a value of {type.Name}; names: {string.Join(", ", names)}");
        }

        throw Wrong(token, $"a {type.Name} name");
    }

    // Fills the front of values (room for four) and returns how many the array held.
    private int Numbers(ContentNode token, int min, int max, string shape, Span<float> values)
    {
        // The count is checked before anything is written, so the loop stays inside the span as
        // long as max is no larger than its length.
        if (token.Kind != ContentKind.Array || token.Count < min || token.Count > max)
        {
            throw Wrong(token, $"an array {shape}");
        }

        var i = 0;
        foreach (var item in token.Children)
        {
            values[i++] = ReadFloat(item);
        }

        return i;
    }

    private Color ReadColor(ContentNode token)
    {
        if (token.Kind == ContentKind.String)
        {
            var text = token.String;
            // The '#' test comes first, so a text without it is refused whatever TryParseHtml
            // would make of it.
            return text.StartsWith('#') && Color.TryParseHtml(text, out var parsed)
                ? parsed
                : throw ContentJson.At(file, token, $"'{text}' is not a colour; write \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]");
        }

        Span<float> v = stackalloc float[4];
        var count = Numbers(token, 3, 4, "[r, g, b] or [r, g, b, a] with values 0 to 1, or \"#RRGGBB\"", v);
        // Without a fourth number the colour is opaque: [1, 0.5, 0] has count 3 and gets alpha 1,
        // while [1, 0.5, 0, 0.2] keeps 0.2.
        return new Color(v[0], v[1], v[2], count == 4 ? v[3] : 1f);
    }

    private Object? ReadReference(ContentNode token, Type type)
    {
        // The count is tested before First is used, so an empty object gets this message too.
        if (token.Kind != ContentKind.Object || token.Count != 1 || token.First.Value.Kind != ContentKind.String)
        {
            throw Wrong(token, $"a reference to a {type.Name}: {{\"ref\": \"path/in/file\"}}, {{\"asset\": \"content/path\"}} or {{\"resource\": \"name\"}}");
        }

        var prop = token.First;
        var text = prop.Value.String;
        switch (prop.Name)
        {
            case "ref":
                if (findObject is null)
                {
                    throw ContentJson.At(file, prop.Value, "a data asset has no objects to refer to by path; use {\"asset\": ...}");
                }

                return Pick(findObject(text, prop.Value), type, text, prop.Value);
            case "asset":
                return database.LoadReference(text, type, file, prop.Value);
            case "resource":
                // A name for which Check returns null gets the Resources folder in front; any
                // other text goes to LoadReference as written.
                return database.LoadReference(ContentPaths.Check(text) is null ? ContentPaths.Resources + "/" + text : text, type, file, prop.Value);
            default:
                throw ContentJson.At(file, prop, $"unknown reference kind '{prop.Name}'; use \"ref\", \"asset\" or \"resource\"");
        }
    }

    private Object Pick(GameObject go, Type type, string path, ContentNode at)
    {
        // True for GameObject and for its base types, so a field declared as Object receives the
        // object itself, not one of its components.
        if (type.IsAssignableFrom(typeof(GameObject)))
        {
            return go;
        }

        if (type == typeof(Transform))
        {
            return go.transform;
        }

        if (typeof(Component).IsAssignableFrom(type))
        {
            return go.GetComponent(type) ?? throw ContentJson.At(file, at, $"the object at '{path}' has no {type.Name}");
        }

        throw ContentJson.At(file, at, $"a {type.Name} field cannot refer to an object of the file; use {{\"asset\": ...}}");
    }

    private static object Create(Type type)
    {
        // Private parameterless constructors count too, so a class with one starts from the
        // defaults it sets.
        if (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
        {
            return Activator.CreateInstance(type, nonPublic: true)!;
        }

        // No constructor or field initialiser runs on this path, so fields the JSON leaves out
        // stay zero or null.
        return RuntimeHelpers.GetUninitializedObject(type);
    }
}
