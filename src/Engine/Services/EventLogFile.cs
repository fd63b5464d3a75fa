/*
 * Turns analytics events into text lines and adds them to the end of one file. Append takes the
 * time from the clock, has Format build the line in memory, then writes it under a lock. The file
 * is opened and closed again for each event, so no handle is held between calls and nothing needs
 * disposing.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using System.Text.Json;

namespace Engine.Services;

/// <summary>
/// Appends one JSON line per event to a file: {"name":…,"parameters":{…},"time":…} with the time in UTC (ISO 8601).
/// Safe to call from worker threads; a failed write is logged and the event dropped, as an SDK would.
/// </summary>
internal sealed class EventLogFile
{
    // No byte-order mark: JSON-lines readers take the first line from the file's first byte.
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Held across folder creation and write, so lines from threads sharing this instance cannot
    /// mix; another instance has its own lock.
    /// </summary>
    private readonly object gate = new();
    private readonly Func<DateTimeOffset> clock;

    public EventLogFile(string path, Func<DateTimeOffset>? clock = null)
    {
        Path = path;
        this.clock = clock ?? (static () => new DateTimeOffset(WallClock.UtcNow));
    }

    public string Path { get; }

    public void Append(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        // Formatting runs outside the lock and the try, so its exceptions reach the caller, and
        // lines may land slightly out of time order.
        var line = Format(name, parameters, clock());
        lock (gate)
        {
            try
            {
                // Repeated for each event, so a folder deleted while running is recreated.
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                File.AppendAllText(Path, line + "\n", Utf8);
            }
            catch (IOException ex)
            {
                Debug.LogError($"analytics log {Path}: event '{name}' not written: {ex.Message}");
            }
            catch (UnauthorizedAccessException ex)
            {
                Debug.LogError($"analytics log {Path}: event '{name}' not written: {ex.Message}");
            }
        }
    }

    internal static string Format(string name, IReadOnlyList<KeyValuePair<string, object>> parameters, DateTimeOffset time)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("name", name);
            json.WriteStartObject("parameters");
            foreach (var (key, value) in parameters)
            {
                switch (value)
                {
                    case int i:
                        json.WriteNumber(key, i);
                        break;
                    case long l:
                        json.WriteNumber(key, l);
                        break;
                    case double d:
                        // The value must be finite: the writer throws on NaN or infinity.
                        json.WriteNumber(key, d);
                        break;
                    default:
                        // Other types become strings in invariant culture: true gives "True", 1.5f
                        // gives "1.5", null gives "".
                        json.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                        break;
                }
            }

            json.WriteEndObject();
            // Converts any offset first: 14:00 +02:00 is written as 12:00 with a Z suffix.
            json.WriteString("time", time.UtcDateTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }

        // Read only after the inner using has disposed the writer, which flushes its pending bytes
        // into the buffer.
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
