/*
 * Checks that stages can be cleared, in one mode per run, and gives the outcome as an exit code: 0
 * for success, 1 for a failed check, 2 for an unknown option or nothing to do. Bounds, verify and
 * worker are tested in that order and each returns, so a search starts only when none was asked
 * for. A search runs the wanted stages together over one worker pool, then ends with the printed
 * verdicts or, given a report path, writes the report and merges the aims.
 */
using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Threading;
using System.Threading.Tasks;
using StageProof;
using Tovi;

// stagecheck --stage N                  search one stage (no files written)
// stagecheck --report FILE [--aims F]   search every stage in parallel processes, write the report and the aims
// stagecheck --verify                   replay the stored aims of every stage
string? content = null;
int? stage = null;
string? report = null;
string? aimsPath = null;
var verify = false;
var bounds = false;
var worker = false;
PlayFieldBand? band = null;
var jobs = Math.Max(1, Environment.ProcessorCount - 1);
for (var i = 0; i < args.Length; i++)
{
    // Moves i onto the value, so the loop's own step then passes it: with "--stage 7", i goes from
    // 0 to 1 here and to 2 in the loop. When nothing follows, i stays put and the message names
    // the option.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--stage": stage = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--report": report = Next(); break;
        case "--aims": aimsPath = Next(); break;
        case "--content": content = Next(); break;
        case "--jobs": jobs = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--verify": verify = true; break;
        case "--bounds": bounds = true; break;
        case "--worker": worker = true; break;
        case "--band": band = PlayFieldBand.Parse(Next()); break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}; use --stage N, --report FILE, --aims FILE, --verify, --content DIR, --jobs N");
            return 2;
    }
}

content ??= Repository.Content();
aimsPath ??= Path.Combine(content, StageAimBook.ContentPath);
if (bounds)
{
    // A band given with --band spares the measuring.
    band ??= PlayFieldBand.Measure(content);
    Console.WriteLine($"play field's safe band: {band}");
    var outside = 0;
    foreach (var id in stage is { } just ? [just] : Enumerable.Range(1, StageFiles.Count(content)))
    {
        using var run = StageRun.Open(id, content);
        foreach (var fault in StageFootprint.Outside(run.Stage, band))
        {
            outside++;
            Console.WriteLine($"Stage{id:D3}: {fault}");
        }
    }

    return outside == 0 ? 0 : 1;
}

if (verify)
{
    var book = StageAimBook.Load(aimsPath);
    var bad = 0;
    for (var id = 1; id <= StageFiles.Count(content); id++)
    {
        var entry = book.For(id);
        // A stage with no stored aims fails without being replayed.
        var ok = entry is not null && StageSearch.Verify(id, content, entry.Aims);
        bad += ok ? 0 : 1;
        Console.WriteLine($"Stage{id:D3}: {(ok ? "clears" : "FAILS")}");
    }

    return bad == 0 ? 0 : 1;
}

if (worker)
{
    return await WorkerPool.ServeAsync(content);
}

if (report is null && stage is null)
{
    Console.Error.WriteLine("nothing to do: use --stage N, --report FILE or --verify");
    return 2;
}

// Every stage searched at once, their shots spread over one pool of worker processes.
var ids = stage is { } only ? [only] : Enumerable.Range(1, StageFiles.Count(content)).ToList();
var clock = Stopwatch.StartNew();
band ??= PlayFieldBand.Measure(content);
StageVerdict[] all;
await using (var pool = new WorkerPool(content, jobs))
{
    all = await Task.WhenAll(ids.Select(async id =>
    {
        var sw = Stopwatch.StartNew();
        var verdict = await new StageSearch(id, pool, band).RunAsync(CancellationToken.None);
        // Lines appear as searches finish, while WhenAll hands back the verdicts in the order of
        // ids.
        Console.WriteLine(Describe(verdict, sw.Elapsed));
        return verdict;
    }));
}

all = all.OrderBy(v => v.Id).ToArray();
var failed = all.Count(v => !v.Clearable);
// Without a report path the aims file is left alone too.
if (report is null)
{
    return failed == 0 ? 0 : 1;
}

// One stage checked again replaces its line in an existing report.
if (stage is not null && File.Exists(report))
{
    // The report is a bare JSON array, so it is wrapped as the stages property of an aim book to
    // be read through that type; the camel-case policy matches the name to Stages.
    var earlier = System.Text.Json.JsonSerializer.Deserialize<StageAimBook>("{\"stages\":" + File.ReadAllText(report) + "}", new System.Text.Json.JsonSerializerOptions { PropertyNamingPolicy = System.Text.Json.JsonNamingPolicy.CamelCase })?.Stages ?? [];
    // Earlier verdicts stay only for ids this run did not search: with 1, 2 and 3 on file and 2
    // searched again, the result is old 1, new 2, old 3.
    all = [.. earlier.Where(e => all.All(v => v.Id != e.Id)).Concat(all).OrderBy(v => v.Id)];
}

Console.WriteLine();
Console.Write(StageCurve.Table(all));
var curve = StageCurve.Faults(all);
foreach (var fault in curve)
{
    Console.WriteLine($"CURVE: {fault}");
}

File.WriteAllText(report, "[\n" + string.Join(",\n", all.Select(StageAimBook.ToJson)) + "\n]\n");
var merged = File.Exists(aimsPath) ? StageAimBook.Load(aimsPath) : new StageAimBook();
if (stage is null)
{
    // A run over every stage speaks for all there are: aims kept for a stage that no longer exists go.
    merged.Stages.RemoveAll(s => all.All(v => v.Id != s.Id));
}

// A stage that failed keeps the aims stored for it before. Removing the old entry first leaves one
// per id.
foreach (var v in all.Where(v => v.Clearable))
{
    merged.Stages.RemoveAll(s => s.Id == v.Id);
    merged.Stages.Add(v);
}

merged.Save(aimsPath);
Console.WriteLine($"{all.Length - failed} of {all.Length} stages clearable in {clock.Elapsed.TotalSeconds:f1} s; report {report}, aims {aimsPath}");
return failed == 0 && curve.Count == 0 ? 0 : 1;

static string Describe(StageVerdict v, TimeSpan? took) =>
    v.Faults.Count > 0
        ? $"Stage{v.Id:D3}: REFUSED\n  " + string.Join("\n  ", v.Faults)
        : $"Stage{v.Id:D3}: {(v.Clearable ? "clearable" : "NOT CLEARABLE")} bullets {v.Bullets} par {v.Fewest} share {v.Share:P1} widest {v.WidestRange:f1}° " +
          $"{(v.KeepShare is { } k ? $"keep {k:P1} " : "")}enemies {v.Enemies} [{string.Join(", ", v.Gimmicks)}] " +
          $"aims {string.Join(" ", v.Aims.Select(a => $"{a.Angle.ToString(CultureInfo.InvariantCulture)}@{a.Wait}"))} " +
          $"({v.ShotsTried} shots{(took is { } t ? $", {t.TotalSeconds:f1} s" : "")})";
