using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using System.Text.Json;

namespace Tovi;

/// <summary>
/// One recorded attempt: the stage and the save state that picked it, the host's frame timing, every touch by frame, the
/// bullet's path and the outcome. Frames count from the frame the stage was made (frame 0). The file format is in
/// docs/desktop.md.
/// </summary>
public sealed record Replay
{
    /// <summary>The format this code reads and writes.</summary>
    public const int CurrentFormat = 1;

    /// <summary>The file format's version.</summary>
    public int Format { get; init; } = CurrentFormat;

    /// <summary>The stage played.</summary>
    public int StageId { get; init; }

    /// <summary>The stage number shown.</summary>
    public int StageNumber { get; init; }

    /// <summary>Stages cleared before the attempt: the save state that picked the stage.</summary>
    public int ClearCount { get; init; }

    /// <summary>How the stage came: "boot" (the main game's first stage, under its loading view) or "reload" (a retry or the next stage).</summary>
    public string Entry { get; init; } = "boot";

    /// <summary>The tutorial overlay was to be shown (the first attempt of stage 1 in a run; a retry has it done).</summary>
    public bool Tutorial { get; init; }

    /// <summary>The engine's screen in pixels (touch positions are in it).</summary>
    public int ScreenWidth { get; init; }

    /// <summary>The engine's screen height in pixels.</summary>
    public int ScreenHeight { get; init; }

    /// <summary>Seconds of every frame, when the host ran a fixed delta.</summary>
    public float FrameDelta { get; init; }

    /// <summary>Seconds of each frame from frame 1 on, when they varied (a window's real time); null on a fixed timeline.</summary>
    public List<float>? FrameDeltas { get; init; }

    /// <summary>The time scale in force.</summary>
    public float TimeScale { get; init; } = 1f;

    /// <summary>Scaled seconds carried toward the next fixed step at the end of frame 0.</summary>
    public double FixedStepRemainder { get; init; }

    /// <summary>Frames recorded after frame 0.</summary>
    public int Frames { get; init; }

    /// <summary>The touches, in order.</summary>
    public List<ReplayTouch> Touches { get; init; } = [];

    /// <summary>The bullet's position on every frame one was live.</summary>
    public List<ReplayBulletPoint> Bullet { get; init; } = [];

    /// <summary>How the attempt ended.</summary>
    public ReplayOutcome Outcome { get; init; } = new(false, false, 0, 0, false);

    /// <summary>The seconds of frame <paramref name="frame"/> (1 or more).</summary>
    public float DeltaOf(int frame) => FrameDeltas is { } d && frame - 1 < d.Count ? d[frame - 1] : FrameDelta;

    /// <summary>The replay as its JSON text.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, ReplayJson.Default.Replay) + "\n";

    /// <summary>Reads a replay; a missing, broken or unknown file is an error that names it and what is wrong.</summary>
    public static Replay Load(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            var replay = JsonSerializer.Deserialize(stream, ReplayJson.Default.Replay) ?? throw new InvalidDataException("the file holds null");
            if (replay.Format != CurrentFormat)
            {
                throw new InvalidDataException($"format: {replay.Format} is not a replay format this build reads ({CurrentFormat})");
            }

            if (replay.StageId < 1 || replay.Frames < 0 || replay.ClearCount < 0 || replay.ScreenWidth < 1 || replay.ScreenHeight < 1)
            {
                throw new InvalidDataException("stageId, frames, clearCount or screen size: out of range");
            }

            if (replay.FrameDelta <= 0f && replay.FrameDeltas is null)
            {
                throw new InvalidDataException($"frameDelta: {replay.FrameDelta} is not a frame time");
            }

            return replay;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: {ex.Message}", ex);
        }
        catch (InvalidDataException ex)
        {
            throw new InvalidDataException($"{path}: {ex.Message}", ex);
        }
    }

    /// <summary>Writes the replay (through a temporary file, so a failure leaves no half file).</summary>
    public void Save(string path)
    {
        var tmp = path + ".tmp";
        using (var writer = new StreamWriter(tmp, append: false, new UTF8Encoding(false)))
        {
            writer.Write(ToJson());
        }

        File.Move(tmp, path, true);
    }
}
