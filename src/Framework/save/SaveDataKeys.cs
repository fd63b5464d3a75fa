using System;
using System.Text;

namespace QV;

/// <summary>Recognises the preference keys of save records, so other users of the preferences can keep off them.</summary>
internal static class SaveDataKeys
{
    /// <summary>True when <paramref name="key"/> is the Base64 of the full name of a loaded save-record type.</summary>
    public static bool IsRecordKey(string? key)
    {
        if (string.IsNullOrEmpty(key) || key.Length % 4 != 0)
        {
            return false;
        }

        var bytes = new byte[key.Length];
        if (!Convert.TryFromBase64String(key, bytes, out var written))
        {
            return false;
        }

        string name;
        try
        {
            name = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes, 0, written);
        }
        catch (DecoderFallbackException)
        {
            return false;
        }

        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.GetType(name, throwOnError: false) is { } type && IsRecord(type))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsRecord(Type type)
    {
        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(JsonSaveData<>))
            {
                return true;
            }
        }

        return false;
    }
}
