using System.Text.Json.Serialization;

namespace Tovi;

/// <summary>
/// The replay file's JSON shape, worked out when the game is built: the first replay written after the game starts
/// then costs what the others do (built by reflection at run time, the first took about 15 ms, in the frame the attempt
/// ended).
/// </summary>
[JsonSourceGenerationOptions(
    WriteIndented = false, // one line: a replay is written after every attempt, and its bullet path is long
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(Replay))]
internal sealed partial class ReplayJson : JsonSerializerContext
{
}
