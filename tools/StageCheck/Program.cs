using System;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Threading.Tasks;
using StageCheck;
using StageProof;
using Tovi;

// stagecheck --stage N [--json]         search one stage
// stagecheck --report FILE [--aims F]   search every stage in parallel processes, write the report and the aims
// stagecheck --verify                   replay the stored aims of every stage
string? content = null;
int? stage = null;
string? report = null;
string? aimsPath = null;
var json = false;
var verify = false;
var bounds = false;
PlayFieldBand? band = null;
var jobs = Math.Max(1, Environment.ProcessorCount - 1);
for (var i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--stage": stage = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--report": report = Next(); break;
        case "--aims": aimsPath = Next(); break;
        case "--content": content = Next(); break;
        case "--jobs": jobs = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--json": json = true; break;
        case "--verify": verify = true; break;
        case "--bounds": bounds = true; break;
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
        var ok = entry is not null && StageSearch.Verify(id, content, entry.Aims);
        bad += ok ? 0 : 1;
        Console.WriteLine($"Stage{id:D3}: {(ok ? "clears" : "FAILS")}");
    }

    return bad == 0 ? 0 : 1;
}

if (stage is { } one && report is null)
{
    var sw = Stopwatch.StartNew();
    var verdict = new StageSearch(one, content).Run();
    Console.WriteLine(json ? StageAimBook.ToJson(verdict) : Describe(verdict, sw.Elapsed));
    return verdict.Clearable ? 0 : 1;
}

if (report is null)
{
    Console.Error.WriteLine("nothing to do: use --stage N, --report FILE or --verify");
    return 2;
}

var ids = stage is { } only ? [only] : Enumerable.Range(1, StageFiles.Count(content)).ToList();
var results = new ConcurrentBag<StageVerdict>();
var self = Environment.ProcessPath!;
var dll = typeof(Repository).Assembly.Location;
await Parallel.ForEachAsync(ids.OrderByDescending(id => id), new ParallelOptions { MaxDegreeOfParallelism = jobs }, async (id, token) =>
{
    // One process per stage: the game's statics are per world.
    var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true };
    if (Path.GetFileNameWithoutExtension(self) == "dotnet")
    {
        psi.ArgumentList.Add(dll);
    }

    foreach (var a in new[] { "--stage", id.ToString(CultureInfo.InvariantCulture), "--json", "--content", content })
    {
        psi.ArgumentList.Add(a);
    }

    using var p = Process.Start(psi)!;
    var stdout = await p.StandardOutput.ReadToEndAsync(token);
    var stderr = await p.StandardError.ReadToEndAsync(token);
    await p.WaitForExitAsync(token);
    var line = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault(l => l.StartsWith('{'));
    var verdict = line is null ? new StageVerdict { Id = id } : StageAimBook.FromJson(line);
    if (line is null)
    {
        Console.Error.WriteLine($"Stage{id:D3}: checker failed\n{stderr}");
    }

    results.Add(verdict);
    Console.WriteLine(Describe(verdict, null));
});

var all = results.OrderBy(r => r.Id).ToList();
File.WriteAllText(report, "[\n" + string.Join(",\n", all.Select(StageAimBook.ToJson)) + "\n]\n");
var merged = File.Exists(aimsPath) ? StageAimBook.Load(aimsPath) : new StageAimBook();
foreach (var v in all.Where(v => v.Clearable))
{
    merged.Stages.RemoveAll(s => s.Id == v.Id);
    merged.Stages.Add(v);
}

merged.Save(aimsPath);
var failed = all.Count(v => !v.Clearable);
Console.WriteLine($"{all.Count - failed} of {all.Count} stages clearable; report {report}, aims {aimsPath}");
return failed == 0 ? 0 : 1;

static string Describe(StageVerdict v, TimeSpan? took) =>
    $"Stage{v.Id:D3}: {(v.Clearable ? "clearable" : "NOT CLEARABLE")} bullets {v.Bullets} fewest {v.Fewest} enemies {v.Enemies} " +
    $"[{string.Join(", ", v.Gimmicks)}] aims {string.Join(" ", v.Aims.Select(a => $"{a.Angle.ToString(CultureInfo.InvariantCulture)}@{a.Wait}"))} " +
    $"({v.ShotsTried} shots{(took is { } t ? $", {t.TotalSeconds:f1} s" : "")})";
