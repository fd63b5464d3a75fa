using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json.Nodes;
using System.Threading;
using System.Threading.Tasks;
using StageProof;
using Tovi;

namespace StageGen;

/// <summary>
/// Composes candidates from a seed and keeps those the stage checker finds to meet the target. Candidates are written
/// into a scratch copy of the content (each under a stage id of its own, so no worker replays a stale one) and searched
/// like any authored stage: band check, search, confirmation through the real game.
/// </summary>
public sealed class StageGenerator
{
    /// <summary>Stage ids the scratch content gives candidates, from this one up.</summary>
    public const int FirstScratchId = 101;

    private readonly string scratch;
    private int nextId = FirstScratchId;

    /// <summary>A generator working in <paramref name="scratchContent"/>, a copy of the content made by <see cref="MakeScratch"/>.</summary>
    public StageGenerator(string scratchContent) => scratch = scratchContent;

    /// <summary>Copies <paramref name="content"/> to a new scratch folder whose configuration admits the scratch ids.</summary>
    public static string MakeScratch(string content)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovi-stagegen-" + Guid.NewGuid().ToString("N"));
        Copy(new DirectoryInfo(content), Directory.CreateDirectory(dir));
        var config = Path.Combine(dir, "Resources", "GameConfig.json");
        var json = JsonNode.Parse(File.ReadAllText(config))!.AsObject();
        json["stage"]!["count"] = 999;
        File.WriteAllText(config, json.ToJsonString());
        return dir;
    }

    /// <summary>Tries seeds from <paramref name="seed"/> on until <paramref name="count"/> candidates meet the target or <paramref name="tries"/> are spent.</summary>
    public async Task<List<(int Seed, JsonObject Stage, StageVerdict Verdict)>> GenerateAsync(
        StageTarget target, int seed, int count, int tries, IShotRunner runner, PlayFieldBand band, int parallel, IProgress<string>? progress, CancellationToken token)
    {
        var kept = new List<(int, JsonObject, StageVerdict)>();
        for (var s = seed; s < seed + tries && kept.Count < count; s += parallel)
        {
            var round = Enumerable.Range(s, Math.Min(parallel, seed + tries - s)).Select(async k =>
            {
                var id = Interlocked.Increment(ref nextId) - 1;
                var stage = new StageComposer(k).Compose($"Stage{id:D3}", target.Bullets, target.Gimmicks, target.Gimmicks.Count == 0 ? target.Par - 1 : 0);
                StageWriter.Save(stage, Path.Combine(scratch, "Addressables", "Stages", $"Stage{id:D3}.json"));
                var verdict = await new StageSearch(id, runner, band).RunAsync(token);
                var ok = target.IsMetBy(verdict);
                progress?.Report($"seed {k}: {(ok ? "KEPT" : "no")} par {verdict.Fewest} share {verdict.Share:P1} [{string.Join(", ", verdict.Gimmicks)}]{(verdict.Faults.Count > 0 ? " refused" : "")}");
                return (k, stage, verdict, ok);
            });
            foreach (var (k, stage, verdict, ok) in await Task.WhenAll(round))
            {
                if (ok && kept.Count < count)
                {
                    kept.Add((k, stage, verdict));
                }
            }
        }

        return kept;
    }

    private static void Copy(DirectoryInfo from, DirectoryInfo to)
    {
        foreach (var f in from.GetFiles())
        {
            f.CopyTo(Path.Combine(to.FullName, f.Name));
        }

        foreach (var d in from.GetDirectories())
        {
            Copy(d, to.CreateSubdirectory(d.Name));
        }
    }
}
