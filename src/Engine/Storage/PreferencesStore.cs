using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine;

/// <summary>
/// Persistent key-value preferences kept in one JSON file. Each key holds one text, 32-bit integer or float value.
/// Changes stay in memory until <see cref="Save"/>, which replaces the file atomically (a temporary file in the same
/// folder, flushed to disk, then renamed over the old one), so a crash leaves either the old file or the new one.
/// A damaged file is reported on the engine's error log, renamed to a ".damaged-&lt;timestamp&gt;" file beside it,
/// and the store starts empty.
/// </summary>
public sealed class PreferencesStore
{
    /// <summary>Name of the preferences file in the data folder.</summary>
    public const string FileName = "preferences.json";

    private const int Format = 1;
    private readonly Dictionary<string, object> entries = new(StringComparer.Ordinal);
    private bool dirty;

    /// <summary>Opens the store kept in <paramref name="filePath"/>; a missing file is an empty store.</summary>
    public PreferencesStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        Read();
    }

    /// <summary>The preferences file.</summary>
    public string FilePath { get; }

    /// <summary>Replaces the file with the written temporary file; tests swap it to simulate a crash before the rename.</summary>
    internal Action<string, string> ReplaceFile { get; set; } = (temp, target) => File.Move(temp, target, overwrite: true);

    /// <summary>Clock of the set-aside names.</summary>
    internal Func<DateTime> UtcNow { get; set; } = () => WallClock.UtcNow;

    private string TempPath => FilePath + ".tmp";

    /// <summary>True when the key holds a value of any kind.</summary>
    public bool HasKey(string key) => entries.ContainsKey(CheckKey(key));

    /// <summary>The text under the key, or <paramref name="defaultValue"/> when absent or not text.</summary>
    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(CheckKey(key), out var v) && v is string s ? s : defaultValue;

    /// <summary>The integer under the key, or <paramref name="defaultValue"/> when absent or not an integer.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(CheckKey(key), out var v) && v is int i ? i : defaultValue;

    /// <summary>The float under the key, or <paramref name="defaultValue"/> when absent or not a float.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(CheckKey(key), out var v) && v is float f ? f : defaultValue;

    /// <summary>Sets the key to a text, replacing a value of any kind.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    /// <summary>Sets the key to an integer, replacing a value of any kind.</summary>
    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>Sets the key to a float, replacing a value of any kind.</summary>
    public void SetFloat(string key, float value) => Set(key, value);

    /// <summary>Removes the key; nothing happens when it is absent.</summary>
    public void DeleteKey(string key) => dirty |= entries.Remove(CheckKey(key));

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        dirty |= entries.Count > 0;
        entries.Clear();
    }

    /// <summary>
    /// Writes the preferences to the file when they changed since the last write. Raises the I/O failure when the
    /// file cannot be written; the old file then stays as it was and the changes stay pending.
    /// </summary>
    public void Save()
    {
        if (!dirty)
        {
            return;
        }

        var bytes = Serialize();
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        try
        {
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // The data must be on disk before the rename makes it the file, or a crash could expose an empty one.
                stream.Flush(flushToDisk: true);
            }

            ReplaceFile(TempPath, FilePath);
        }
        catch
        {
            TryDelete(TempPath);
            throw;
        }

        dirty = false;
    }

    private static string CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private void Set(string key, object value)
    {
        entries[CheckKey(key)] = value;
        dirty = true;
    }

    private byte[] Serialize()
    {
        var text = new StringBuilder();
        using (var writer = new JsonTextWriter(new StringWriter(text, CultureInfo.InvariantCulture)))
        {
            writer.Formatting = Formatting.Indented;
            writer.FloatFormatHandling = FloatFormatHandling.String;
            writer.WriteStartObject();
            writer.WritePropertyName("format");
            writer.WriteValue(Format);
            writer.WritePropertyName("entries");
            writer.WriteStartObject();
            foreach (var (key, value) in entries)
            {
                writer.WritePropertyName(key);
                writer.WriteStartObject();
                switch (value)
                {
                    case string s:
                        writer.WritePropertyName("string");
                        writer.WriteValue(s);
                        break;
                    case int i:
                        writer.WritePropertyName("int");
                        writer.WriteValue(i);
                        break;
                    case float f:
                        writer.WritePropertyName("float");
                        writer.WriteValue(f);
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return new UTF8Encoding(false).GetBytes(text.ToString());
    }

    private void Read()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }

            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Preferences file {FilePath} could not be read ({ex.Message}); starting empty");
            return;
        }

        try
        {
            Parse(bytes);
        }
        catch (FormatException ex)
        {
            entries.Clear();
            SetAside(ex.Message);
        }
    }

    private void Parse(byte[] bytes)
    {
        JToken root;
        try
        {
            var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None, FloatParseHandling = FloatParseHandling.Double };
            root = JToken.ReadFrom(reader);
            if (reader.Read())
            {
                throw new FormatException($"text after the end of the object at line {reader.LineNumber}");
            }
        }
        catch (Exception ex) when (ex is JsonException or DecoderFallbackException)
        {
            throw new FormatException(ex.Message, ex);
        }

        if (root is not JObject obj)
        {
            throw new FormatException($"the top level is {root.Type}, not an object");
        }

        if (obj["format"] is not JValue { Type: JTokenType.Integer } format || format.Value<long>() != Format)
        {
            throw new FormatException($"format: expected {Format}, found {obj["format"]?.ToString(Formatting.None) ?? "nothing"}");
        }

        if (obj["entries"] is not JObject list)
        {
            throw new FormatException("entries: not an object");
        }

        foreach (var property in list.Properties())
        {
            entries[property.Name] = ParseValue(property);
        }
    }

    private static object ParseValue(JProperty property)
    {
        var where = $"entries.{property.Name}";
        if (property.Value is not JObject { Count: 1 } holder)
        {
            throw new FormatException($"{where}: expected an object with one of \"string\", \"int\", \"float\", found {property.Value.ToString(Formatting.None)}");
        }

        var only = (JProperty)holder.First!;
        var (kind, token) = (only.Name, only.Value);
        switch (kind, token.Type)
        {
            case ("string", JTokenType.String):
                return token.Value<string>()!;
            case ("int", JTokenType.Integer) when token.Value<long>() is >= int.MinValue and <= int.MaxValue:
                return token.Value<int>();
            case ("float", JTokenType.Float or JTokenType.Integer):
                return (float)token.Value<double>();
            case ("float", JTokenType.String) when float.TryParse(token.Value<string>(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                return f;
            default:
                throw new FormatException($"{where}.{kind}: bad value {token.ToString(Formatting.None)}");
        }
    }

    private void SetAside(string reason)
    {
        var stamp = UtcNow().ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.damaged-{stamp}";
        for (var n = 1; File.Exists(target); n++)
        {
            target = $"{FilePath}.damaged-{stamp}-{n}";
        }

        try
        {
            File.Move(FilePath, target);
            Debug.LogError($"Preferences file {FilePath} is damaged ({reason}); set aside as {target}, starting empty");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Preferences file {FilePath} is damaged ({reason}) and could not be set aside ({ex.Message}); starting empty");
        }
    }
}
