using System;
using System.Collections.Generic;
using System.Reflection;
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace QV.Network;

/// <summary>
/// The JSON form of message bodies: compact, only stored fields (public or [SerializeField]), base class fields first,
/// each class in declaration order. Reading matches members by name, ignores unknown ones and keeps constructor values for missing ones.
/// </summary>
internal static class BodyJson
{
    private static readonly JsonSerializerSettings Settings = new()
    {
        ContractResolver = new StoredFieldResolver(),
        Formatting = Formatting.None,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        NullValueHandling = NullValueHandling.Ignore,
        DateParseHandling = DateParseHandling.None,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        TypeNameHandling = TypeNameHandling.None,
    };

    // Written by the save records' writer, so bodies and records share one JSON form.
    public static string Serialize(object value) => SaveDataJson.Write(value, value.GetType());

    /// <summary>Reads the text as the type; anything that is not an object of it raises FailedParse.</summary>
    public static object Deserialize(string text, Type type)
    {
        try
        {
            return JsonConvert.DeserializeObject(text, type, Settings) ?? throw new JsonSerializationException("the text holds no object");
        }
        catch (Exception ex) when (ex is not NetworkException)
        {
            throw new NetworkException(ClientErrorType.FailedParse);
        }
    }

    /// <summary>Overwrites the fields named in the text; the others keep their values.</summary>
    public static void Populate(string text, object target) => JsonConvert.PopulateObject(text, target, Settings);

    private sealed class StoredFieldResolver : DefaultContractResolver
    {
        protected override List<MemberInfo> GetSerializableMembers(Type objectType) => new(SerializedFields.For(objectType));

        protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
        {
            var property = base.CreateProperty(member, memberSerialization);
            property.Readable = true;
            property.Writable = true;
            return property;
        }
    }
}
