using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tovi;

/// <summary>The stored winning aims of every stage (content/StreamingAssets/StageAims.json), as the checker writes them.</summary>
public sealed class StageAimBook
{
    /// <summary>Where the book lives under the content folder.</summary>
    public const string ContentPath = "StreamingAssets/StageAims.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    /// <summary>One entry per stage, by id.</summary>
    public List<StageVerdict> Stages { get; init; } = [];

    /// <summary>Reads a book; a missing or broken file is an error that names it.</summary>
    public static StageAimBook Load(string path)
    {
        try
        {
            // A StreamingAssets file: raw data read by path, outside the content database.
            using var stream = File.OpenRead(path);
            var book = JsonSerializer.Deserialize<StageAimBook>(stream, Options)
                ?? throw new InvalidDataException("the file holds null");
            foreach (var s in book.Stages)
            {
                if (s.Id < 1)
                {
                    throw new InvalidDataException($"stages: id {s.Id} is not a stage id");
                }
            }

            return book;
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or IOException)
        {
            throw new InvalidDataException($"{path}: {ex.Message}", ex);
        }
    }

    /// <summary>The stored aims of a stage, or null.</summary>
    public StageVerdict? For(int stageId) => Stages.FirstOrDefault(s => s.Id == stageId);

    /// <summary>Writes the book (through a temporary file, so a failure leaves the old one whole).</summary>
    public void Save(string path)
    {
        var ordered = new StageAimBook { Stages = Stages.OrderBy(s => s.Id).ToList() };
        var tmp = path + ".tmp";
        using (var writer = new StreamWriter(tmp, append: false, new System.Text.UTF8Encoding(false)))
        {
            writer.Write(JsonSerializer.Serialize(ordered, Options) + "\n");
        }

        File.Move(tmp, path, true);
    }

    /// <summary>Serialises one verdict as a line of JSON.</summary>
    public static string ToJson(StageVerdict verdict) => JsonSerializer.Serialize(verdict, new JsonSerializerOptions(Options) { WriteIndented = false });

    /// <summary>Reads one verdict from a line of JSON.</summary>
    public static StageVerdict FromJson(string json) =>
        JsonSerializer.Deserialize<StageVerdict>(json, Options) ?? throw new InvalidDataException("a verdict line holds null");
}
