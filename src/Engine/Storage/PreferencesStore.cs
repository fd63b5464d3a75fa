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
/// A damaged or unreadable file is reported on the engine's error log, renamed to a ".damaged-&lt;timestamp&gt;" file
/// beside it, and the store starts empty; a file that cannot even be renamed is never overwritten (see
/// <see cref="SavesWithheld"/>). A single entry of the wrong form is dropped and logged, a copy of the file is kept
/// aside, and the other entries load.
/// </summary>
public sealed class PreferencesStore
{
    /// <summary>Name of the preferences file in the data folder.</summary>
    public const string FileName = "preferences.json";

    /// <summary>Largest preferences file read; a longer one is set aside as unreadable.</summary>
    public const long DefaultMaxFileBytes = 16L * 1024 * 1024;

    private const int Format = 1;
    private readonly Dictionary<string, object> entries = new(StringComparer.Ordinal);
    private readonly long maxFileBytes;
    private readonly Action<string, string> moveAside;
    private bool dirty;

    /// <summary>Opens the store kept in <paramref name="filePath"/>; a missing file is an empty store.</summary>
    public PreferencesStore(string filePath)
        : this(filePath, DefaultMaxFileBytes, null)
    {
    }

    /// <summary>Opens the store with a length limit and a way of setting files aside of the test's choosing.</summary>
    internal PreferencesStore(string filePath, long maxFileBytes, Action<string, string>? moveAside)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        this.maxFileBytes = maxFileBytes;
        this.moveAside = moveAside ?? ((from, to) => File.Move(from, to));
        Read();
    }

    /// <summary>The preferences file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Why saves go nowhere in this run: the file could be neither read nor set aside, and writing would destroy what
    /// it holds. Null when saves reach the file. Reported once on the error log when the store opens.
    /// </summary>
    public string? SavesWithheld { get; private set; }

    /// <summary>Replaces the file with the written temporary file; tests swap it to simulate a crash before the rename.</summary>
    internal Action<string, string> ReplaceFile { get; set; } = (temp, target) => File.Move(temp, target, overwrite: true);

    /// <summary>Clock of the set-aside names.</summary>
    internal Func<DateTime> UtcNow { get; set; } = () => WallClock.UtcNow;

    private string TempPath => FilePath + ".tmp";

    /// <summary>Every key, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys => entries.Keys;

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
        if (!dirty || SavesWithheld is not null)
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

            var length = new FileInfo(FilePath).Length;
            if (length > maxFileBytes)
            {
                SetAside($"unreadable: {length} bytes, over the limit of {maxFileBytes}", copy: false);
                return;
            }

            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SetAside($"unreadable: {ex.Message}", copy: false);
            return;
        }

        var dropped = new List<string>();
        try
        {
            Parse(bytes, dropped);
        }
        catch (FormatException ex)
        {
            entries.Clear();
            SetAside(ex.Message, copy: false);
            return;
        }

        if (dropped.Count > 0)
        {
            // The dropped values would vanish with the next save; a copy keeps them recoverable.
            SetAside(string.Join("; ", dropped), copy: true);
        }
    }

    private void Parse(byte[] bytes, List<string> dropped)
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

        // A number too large for 64 bits arrives as a big integer, which Value<long>() cannot convert.
        if (obj["format"] is not JValue { Type: JTokenType.Integer, Value: long format } || format != Format)
        {
            throw new FormatException($"format: expected {Format}, found {Shorten(obj["format"]?.ToString(Formatting.None) ?? "nothing")}");
        }

        if (obj["entries"] is not JObject list)
        {
            throw new FormatException("entries: not an object");
        }

        foreach (var property in list.Properties())
        {
            var value = ParseValue(property, out var problem);
            if (value is null)
            {
                Debug.LogError($"Preferences file {FilePath}: entry \"{property.Name}\" dropped ({problem})");
                dropped.Add(problem!);
                continue;
            }

            entries[property.Name] = value;
        }
    }

    // Long damaged values are cut so one line of the log names them without flooding it.
    private static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "...";

    private static object? ParseValue(JProperty property, out string? problem)
    {
        var where = $"entries.{property.Name}";
        problem = null;
        if (property.Value is not JObject { Count: 1 } holder)
        {
            problem = $"{where}: expected an object with one of \"string\", \"int\", \"float\", found {Shorten(property.Value.ToString(Formatting.None))}";
            return null;
        }

        var only = (JProperty)holder.First!;
        var (kind, token) = (only.Name, only.Value);
        switch (kind, token)
        {
            case ("string", JValue { Type: JTokenType.String, Value: string s }):
                return s;
            case ("int", JValue { Type: JTokenType.Integer, Value: long i }) when i is >= int.MinValue and <= int.MaxValue:
                return (int)i;
            case ("float", JValue { Type: JTokenType.Float, Value: double d }):
                return (float)d;
            case ("float", JValue { Type: JTokenType.Integer, Value: long l }):
                return (float)l;
            case ("float", JValue { Type: JTokenType.String, Value: string t }) when float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                return f;
            default:
                problem = $"{where}.{kind}: bad value {Shorten(token.ToString(Formatting.None))}";
                return null;
        }
    }

    private void SetAside(string reason, bool copy)
    {
        var stamp = UtcNow().ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.damaged-{stamp}";
        for (var n = 1; File.Exists(target); n++)
        {
            target = $"{FilePath}.damaged-{stamp}-{n}";
        }

        try
        {
            if (copy)
            {
                File.Copy(FilePath, target);
                Debug.LogError($"Preferences file {FilePath} has damaged entries ({reason}); a copy is kept as {target}, the other entries load");
            }
            else
            {
                moveAside(FilePath, target);
                Debug.LogError($"Preferences file {FilePath} is damaged ({reason}); set aside as {target}, starting empty");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SavesWithheld = $"Preferences file {FilePath} is damaged ({reason}) and could not be set aside ({ex.Message}); "
                + "progress is not saved in this run, so the file stays as it is";
            Debug.LogError(SavesWithheld);
        }
    }
}
