using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Newtonsoft.Json.Linq;

namespace Engine.Content;

/// <summary>
/// Turns authored JSON values into field values: numbers, text, enums, vectors, colours, rectangles, arrays, lists,
/// [Serializable] records, and references to objects of the same file or to other assets.
/// </summary>
internal sealed class FieldReader
{
    private readonly string file;
    private readonly ContentDatabase database;
    private readonly Func<string, JToken, GameObject>? findObject;

    /// <param name="file">The file being read, for error messages.</param>
    /// <param name="database">Loads the assets that references name.</param>
    /// <param name="findObject">Finds an object of the file by path; null where the file has no objects (data assets).</param>
    public FieldReader(string file, ContentDatabase database, Func<string, JToken, GameObject>? findObject)
    {
        this.file = file;
        this.database = database;
        this.findObject = findObject;
    }

    /// <summary>Sets the authored fields named by the members of <paramref name="json"/> (except <paramref name="skip"/>).</summary>
    public void SetFields(object target, JObject json, ICollection<string>? skip = null)
    {
        var type = target.GetType();
        foreach (var prop in json.Properties())
        {
            if (skip is not null && skip.Contains(prop.Name))
            {
                continue;
            }

            var field = SerializedFields.Find(type, prop.Name) ?? throw UnknownField(prop, type);
            field.SetValue(target, Read(prop.Value, field.FieldType, field.GetValue(target)));
        }
    }

    /// <summary>Reads a value of <paramref name="type"/>; records are merged into <paramref name="current"/> when there is one.</summary>
    public object? Read(JToken token, Type type, object? current)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (token.Type == JTokenType.Null)
        {
            if (!type.IsValueType || underlying is not null)
            {
                return null;
            }

            throw Wrong(token, Describe(type));
        }

        type = underlying ?? type;
        if (type == typeof(bool))
        {
            return token.Type == JTokenType.Boolean ? token.Value<bool>() : throw Wrong(token, "true or false");
        }

        if (type == typeof(string))
        {
            return token.Type == JTokenType.String ? token.Value<string>() : throw Wrong(token, "a text");
        }

        if (type == typeof(char))
        {
            return token.Type == JTokenType.String && token.Value<string>()!.Length == 1 ? token.Value<string>()![0] : throw Wrong(token, "a text of one character");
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
            var v = Numbers(token, 2, 2, "[x, y]");
            return new Vector2(v[0], v[1]);
        }

        if (type == typeof(Vector3))
        {
            var v = Numbers(token, 3, 3, "[x, y, z]");
            return new Vector3(v[0], v[1], v[2]);
        }

        if (type == typeof(Vector4))
        {
            var v = Numbers(token, 4, 4, "[x, y, z, w]");
            return new Vector4(v[0], v[1], v[2], v[3]);
        }

        if (type == typeof(Quaternion))
        {
            var v = Numbers(token, 3, 3, "Euler angles in degrees [x, y, z]");
            return Rotation.Euler(v[0], v[1], v[2]);
        }

        if (type == typeof(Color))
        {
            return ReadColor(token);
        }

        if (type == typeof(Rect))
        {
            var v = Numbers(token, 4, 4, "[x, y, width, height]");
            return new Rect(v[0], v[1], v[2], v[3]);
        }

        if (typeof(Object).IsAssignableFrom(type))
        {
            return ReadReference(token, type);
        }

        if (type.IsArray)
        {
            var elementType = type.GetElementType()!;
            var items = Items(token);
            var array = Array.CreateInstance(elementType, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(Read(items[i], elementType, null), i);
            }

            return array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in Items(token))
            {
                list.Add(Read(item, elementType, null));
            }

            return list;
        }

        if (SerializedFields.IsSerializableType(type))
        {
            if (token is not JObject json)
            {
                throw Wrong(token, $"an object of {type.Name} fields");
            }

            var record = current ?? Create(type);
            SetFields(record, json);
            return record;
        }

        throw ContentJson.At(file, token, $"a field of type {type.FullName} cannot be authored");
    }

    private ContentException UnknownField(JProperty prop, Type type)
    {
        var hint = SerializedFields.For(type).FirstOrDefault(f => string.Equals(Plain(f.Name), prop.Name, StringComparison.OrdinalIgnoreCase));
        var suffix = hint is null ? "" : $" (did you mean '{Plain(hint.Name)}'?)";
        return ContentJson.At(file, prop, $"{type.Name} has no authored field '{prop.Name}'{suffix}");
    }

    private static string Plain(string fieldName) =>
        fieldName.StartsWith('<') && fieldName.EndsWith(">k__BackingField", StringComparison.Ordinal) ? fieldName[1..fieldName.IndexOf('>')] : fieldName;

    private ContentException Wrong(JToken token, string expected) =>
        ContentJson.At(file, token, $"expected {expected}, not {ContentJson.Kind(token)}");

    private static string Describe(Type type) => type.IsEnum ? $"a {type.Name} name" : type.IsPrimitive ? "a number" : $"a {type.Name}";

    private List<JToken> Items(JToken token) => token is JArray array ? array.ToList() : throw Wrong(token, "an array");

    private object ReadNumber(JToken token, Type type)
    {
        if (token is not JValue value || (token.Type != JTokenType.Integer && token.Type != JTokenType.Float))
        {
            throw Wrong(token, "a number");
        }

        var isFloating = type == typeof(float) || type == typeof(double) || type == typeof(decimal);
        if (!isFloating && token.Type == JTokenType.Float)
        {
            throw Wrong(token, $"a whole number ({type.Name})");
        }

        try
        {
            if (value.Value is BigInteger)
            {
                throw new OverflowException();
            }

            return Convert.ChangeType(value.Value!, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw ContentJson.At(file, token, $"{token} is out of range for {type.Name}");
        }
    }

    private object ReadEnum(JToken token, Type type)
    {
        var flags = type.IsDefined(typeof(FlagsAttribute), false);
        var names = Enum.GetNames(type);
        if (token.Type == JTokenType.String)
        {
            var text = token.Value<string>()!;
            var parts = flags ? text.Split(',', StringSplitOptions.TrimEntries) : [text];
            if (parts.All(p => names.Contains(p, StringComparer.Ordinal)) && Enum.TryParse(type, text, false, out var parsed))
            {
                return parsed!;
            }

            throw ContentJson.At(file, token, $"'{text}' is not a {type.Name}; names: {string.Join(", ", names)}");
        }

        if (token.Type == JTokenType.Integer)
        {
            var number = (long)ReadNumber(token, typeof(long));
            var result = Enum.ToObject(type, number);
            if (flags || Enum.IsDefined(type, result))
            {
                return result;
            }

            throw ContentJson.At(file, token, $"{number} is not a value of {type.Name}; names: {string.Join(", ", names)}");
        }

        throw Wrong(token, $"a {type.Name} name");
    }

    private float[] Numbers(JToken token, int min, int max, string shape)
    {
        if (token is not JArray array || array.Count < min || array.Count > max)
        {
            throw Wrong(token, $"an array {shape}");
        }

        var result = new float[array.Count];
        for (var i = 0; i < array.Count; i++)
        {
            result[i] = (float)ReadNumber(array[i], typeof(float));
        }

        return result;
    }

    private Color ReadColor(JToken token)
    {
        if (token.Type == JTokenType.String)
        {
            var text = token.Value<string>()!;
            return text.StartsWith('#') && Color.TryParseHtml(text, out var parsed)
                ? parsed
                : throw ContentJson.At(file, token, $"'{text}' is not a colour; write \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]");
        }

        var v = Numbers(token, 3, 4, "[r, g, b] or [r, g, b, a] with values 0 to 1, or \"#RRGGBB\"");
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    private Object? ReadReference(JToken token, Type type)
    {
        if (token is not JObject json || json.Count != 1 || json.Properties().First().Value.Type != JTokenType.String)
        {
            throw Wrong(token, $"a reference to a {type.Name}: {{\"ref\": \"path/in/file\"}}, {{\"asset\": \"content/path\"}} or {{\"resource\": \"name\"}}");
        }

        var prop = json.Properties().First();
        var text = prop.Value.Value<string>()!;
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
                return database.LoadReference(ContentPaths.Check(text) is null ? ContentPaths.Resources + "/" + text : text, type, file, prop.Value);
            default:
                throw ContentJson.At(file, prop, $"unknown reference kind '{prop.Name}'; use \"ref\", \"asset\" or \"resource\"");
        }
    }

    private Object Pick(GameObject go, Type type, string path, JToken at)
    {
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
        if (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
        {
            return Activator.CreateInstance(type, nonPublic: true)!;
        }

        return RuntimeHelpers.GetUninitializedObject(type);
    }
}
