/*
 * Checks the event log by writing to a real file under the system's temporary folder and parsing
 * it back. Two events go through the same log, whose clock is a delegate fixed by the test, and
 * the file is then read as bytes, as lines and as JSON. The folder name holds a new GUID, so
 * parallel or repeated runs do not meet.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Engine.Services;
using Xunit;

namespace Engine.Tests.Services;

public sealed class EventLogFileTests
{
    [Fact]
    public void Each_event_is_one_json_line_with_name_parameters_and_utc_time()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tovi-events-" + Guid.NewGuid().ToString("N"));
        try
        {
            // At +09:00, 03:04:05 on 2 January is 18:04:05 UTC on 1 January, so a log that wrote
            // local time would fail on the day as well as the hour.
            var time = new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.FromHours(9));
            var log = new EventLogFile(Path.Combine(folder, "a", "events.jsonl"), () => time);
            log.Append("StageScene", [new KeyValuePair<string, object>("ClearStage", "ClearStage_005")]);
            // The name holds a quote and a line break. Unless both are escaped, the event would
            // spread over two lines and the count of 2 below would fail.
            log.Append("n\"ame\n", [new KeyValuePair<string, object>("count", 3), new KeyValuePair<string, object>("ratio", 0.5)]);

            Assert.Equal((byte)'{', File.ReadAllBytes(log.Path)[0]); // no byte-order mark
            var lines = File.ReadAllLines(log.Path);
            Assert.Equal(2, lines.Length);
            using var first = JsonDocument.Parse(lines[0]);
            Assert.Equal("StageScene", first.RootElement.GetProperty("name").GetString());
            Assert.Equal("ClearStage_005", first.RootElement.GetProperty("parameters").GetProperty("ClearStage").GetString());
            Assert.Equal("2026-01-01T18:04:05.0000000Z", first.RootElement.GetProperty("time").GetString());
            using var second = JsonDocument.Parse(lines[1]);
            Assert.Equal("n\"ame\n", second.RootElement.GetProperty("name").GetString());
            Assert.Equal(3, second.RootElement.GetProperty("parameters").GetProperty("count").GetInt32());
        }
        finally
        {
            // Directory.Delete throws on a missing folder, which would hide the real failure if
            // the test stopped before the first write.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, true);
            }
        }
    }
}
