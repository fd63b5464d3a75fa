using System;
using System.Text;
using Engine;

namespace QV;

/// <summary>
/// Base of a persistent record stored as encrypted JSON in the engine's preferences, one entry per record type:
/// the key is the Base64 of the type's full name, the value the Base64 of a fresh 16-byte IV followed by the AES-CBC
/// (zero padded) ciphertext of the record's compact JSON. The cipher key is the first 16 characters of
/// <see cref="BasicConfig.EncryptHashKey"/>. Failures are logged on the engine's error log, never raised.
/// </summary>
/// <typeparam name="T">The record class itself.</typeparam>
public abstract class JsonSaveData<T> where T : JsonSaveData<T>, new()
{
    /// <summary>Length in bytes of the IV at the head of a stored value.</summary>
    public const int BlockByteSize = 16;

    private const int KeyCharacters = 16;
    private const int BlockBits = 128;
    private static readonly string TypeName = typeof(T).FullName!;
    private static readonly string Key = Convert.ToBase64String(Encoding.UTF8.GetBytes(TypeName));

    /// <summary>True when the preferences hold this record type's entry.</summary>
    public static bool IsExist => PlayerPrefs.HasKey(SaveDataKey);

    /// <summary>The preference key: Base64 of the UTF-8 full type name.</summary>
    protected static string SaveDataKey => Key;

    /// <summary>
    /// A new record read from the preferences; a fresh record when there is no entry. An unreadable entry is logged
    /// as "Load Error", deleted (the deletion reaches the file with the next flush) and answered with a fresh record.
    /// </summary>
    public static T Load()
    {
        var stored = PlayerPrefs.GetString(SaveDataKey);
        if (stored.Length == 0)
        {
            return new T();
        }

        try
        {
            var bytes = Convert.FromBase64String(stored);
            if (bytes.Length < BlockByteSize)
            {
                throw new FormatException($"the stored value is {bytes.Length} bytes, shorter than its {BlockByteSize}-byte IV");
            }

            var iv = bytes.AsSpan(0, BlockByteSize).ToArray();
            var cipher = bytes.AsSpan(BlockByteSize).ToArray();
            var plain = Encrypter.Decrypt(cipher, CipherKey(), iv, BlockBits);
            // The zero padding of the cipher is not part of the text.
            var length = plain.Length;
            while (length > 0 && plain[length - 1] == 0)
            {
                length--;
            }

            return SaveDataJson.Read<T>(Encoding.UTF8.GetString(plain, 0, length));
        }
        catch (Exception ex)
        {
            Debug.LogErrorFormat("Load Error: {0}: {1}", TypeName, ex.Message);
            PlayerPrefs.DeleteKey(SaveDataKey);
            return new T();
        }
    }

    /// <summary>
    /// Writes the whole record under a fresh IV and flushes the preferences. A failure is logged as "Save Error" and
    /// leaves the previous entry as it was; the preferences are flushed in every case.
    /// </summary>
    public void Save()
    {
        try
        {
            var iv = Encrypter.GetIV(BlockBits);
            var plain = Encoding.UTF8.GetBytes(SaveDataJson.Write(this, typeof(T)));
            var cipher = Encrypter.Encrypt(plain, CipherKey(), iv, BlockBits);
            var value = new byte[iv.Length + cipher.Length];
            iv.CopyTo(value, 0);
            cipher.CopyTo(value, iv.Length);
            PlayerPrefs.SetString(SaveDataKey, Convert.ToBase64String(value));
        }
        catch (Exception ex)
        {
            Debug.LogErrorFormat("Save Error: {0}: {1}", TypeName, ex.Message);
        }

        PlayerPrefs.Save();
    }

    /// <summary>Removes this record type's entry and flushes the preferences.</summary>
    public void Delete()
    {
        PlayerPrefs.DeleteKey(SaveDataKey);
        PlayerPrefs.Save();
    }

    // The key's text never appears in a message: it is the build's secret.
    private static string CipherKey()
    {
        var config = BasicConfig.Instance
            ?? throw new InvalidOperationException($"the configuration asset \"{BasicConfig.ConfigName}\" is missing");
        var secret = config.EncryptHashKey ?? string.Empty;
        if (secret.Length < KeyCharacters)
        {
            throw new InvalidOperationException(
                $"encryptHashKey of \"{BasicConfig.ConfigName}\" has {secret.Length} characters; at least {KeyCharacters} are needed");
        }

        return secret[..KeyCharacters];
    }
}
