using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Reflection;
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace QV;

/// <summary>
/// The JSON form of save records: compact text whose members are the stored fields (public or [SerializeField]),
/// base class first, by field name. Reading matches members by name, ignores unknown ones and leaves fields
/// without a member at their constructor values.
/// </summary>
internal static class SaveDataJson
{
    private static readonly JsonSerializer serializer = JsonSerializer.Create(new JsonSerializerSettings
    {
        ContractResolver = new StoredFieldResolver(),
        Formatting = Formatting.None,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        // Lists and nested records are replaced by what the text holds, never appended to the constructor's.
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        DateParseHandling = DateParseHandling.None,
        TypeNameHandling = TypeNameHandling.None,
        MaxDepth = 64,
    });

    /// <summary>The compact JSON text of a record.</summary>
    public static string Write(object record, Type type)
    {
        using var text = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        serializer.Serialize(text, record, type);
        return text.ToString();
    }

    /// <summary>A new record filled from the text; fails on anything but one JSON object of the record.</summary>
    public static T Read<T>(string text)
    {
        using var reader = new JsonTextReader(new StringReader(text));
        var record = serializer.Deserialize<T>(reader);
        if (record is null)
        {
            throw new JsonSerializationException("the text holds no JSON object");
        }

        if (reader.Read())
        {
            throw new JsonReaderException($"text follows the object at position {reader.LinePosition}");
        }

        return record;
    }

    private sealed class StoredFieldResolver : DefaultContractResolver
    {
        protected override List<MemberInfo> GetSerializableMembers(Type objectType) =>
            SerializedFields.For(objectType).Cast<MemberInfo>().ToList();

        protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
        {
            var property = base.CreateProperty(member, memberSerialization);
            property.PropertyName = member.Name;
            property.Readable = true;
            property.Writable = true;
            // A null in the text keeps the constructor's value, so text fields never read as null.
            property.NullValueHandling = NullValueHandling.Ignore;
            return property;
        }
    }
}
