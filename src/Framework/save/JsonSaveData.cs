using System;
using System.Globalization;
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
    private static readonly string ConfigFile = $"content/Resources/{BasicConfig.ConfigName}.json";

    /// <summary>True when the preferences hold this record type's entry.</summary>
    public static bool IsExist => PlayerPrefs.HasKey(SaveDataKey);

    /// <summary>The preference key: Base64 of the UTF-8 full type name.</summary>
    protected static string SaveDataKey => Key;

    /// <summary>
    /// A new record read from the preferences; a fresh record when there is no entry. An unreadable entry is logged
    /// as "Load Error", copied to a "&lt;key&gt;.damaged-&lt;UTC&gt;" entry, deleted (both reach the file with the next
    /// flush) and answered with a fresh record. When the key itself is unavailable the entry is left as it is and
    /// <see cref="SaveKeyUnavailableException"/> is raised, naming the configuration file.
    /// </summary>
    public static T Load()
    {
        var stored = PlayerPrefs.GetString(SaveDataKey);
        if (stored.Length == 0)
        {
            return new T();
        }

        string key;
        try
        {
            key = CipherKey();
        }
        catch (SaveKeyUnavailableException ex)
        {
            // Without the key nothing says the record is damaged; deleting it would lose the player's progress.
            Debug.LogErrorFormat("Load Error: {0}: {1}", TypeName, ex.Message);
            throw;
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
            var plain = Encrypter.Decrypt(cipher, key, iv, BlockBits);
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
            var aside = SaveDataKey + ".damaged-" + Engine.WallClock.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
            Debug.LogErrorFormat("Load Error: {0}: {1} (the stored value is kept under \"{2}\")", TypeName, ex.Message, aside);
            PlayerPrefs.SetString(aside, stored);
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
        BasicConfig? config;
        try
        {
            config = BasicConfig.Instance;
        }
        catch (Exception ex)
        {
            throw new SaveKeyUnavailableException($"the configuration file {ConfigFile} is broken: {ex.Message}", ex);
        }

        if (config is null)
        {
            throw new SaveKeyUnavailableException($"the configuration file {ConfigFile} is missing");
        }

        var secret = config.EncryptHashKey ?? string.Empty;
        if (secret.Length < KeyCharacters)
        {
            throw new SaveKeyUnavailableException(
                $"encryptHashKey in {ConfigFile} has {secret.Length} characters; at least {KeyCharacters} are needed");
        }

        var key = secret[..KeyCharacters];
        var bytes = Encoding.UTF8.GetByteCount(key);
        if (bytes is not (16 or 24 or 32))
        {
            throw new SaveKeyUnavailableException(
                $"encryptHashKey in {ConfigFile}: its first {KeyCharacters} characters are {bytes} bytes of UTF-8; 16, 24 or 32 are needed");
        }

        return key;
    }
}
