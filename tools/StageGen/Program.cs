/*
 * Makes stage files to order: it reads the options, then serves as a worker, refits the named
 * files in place, or generates. Generating composes and checks candidates in a scratch copy of the
 * content, and the first seed that meets the goal is renamed for the wanted stage and saved with
 * its verdict. Exit codes are 0 for done, 1 for no candidate and 2 for bad options.
 */
using System;
using System.Globalization;
using System.IO;
using System.Threading;
using StageGen;
using StageProof;
using Tovi;

// stagegen --id N --par P --share LO..HI [--gimmicks bomb,mover] [--widest DEG] [--seed S] [--tries T] [--out DIR]
//          composes candidates from seed S on and writes the first that meets the target as DIR/StageNNN.json with its report
// stagegen --refit FILE...   re-places the pieces of every wall for the sizes its settings carry
int? id = null;
var par = 1;
var share = (Lo: 0.0, Hi: 1.0);
string[] gimmicks = [];
var seed = 1;
var tries = 40;
string? outDir = null;
string? content = null;
var jobs = Math.Max(1, Environment.ProcessorCount - 1);
var widest = 1.0;
var refit = false;
var worker = false;
var files = new System.Collections.Generic.List<string>();
try
{
    for (var i = 0; i < args.Length; i++)
    {
        string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
        // Next has already moved i onto the value, so the option's name is at i - 1.
        int Int() => int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new ArgumentException($"{args[i - 1]}: \"{args[i]}\" is not a whole number");
        switch (args[i])
        {
            case "--id": id = Int(); break;
            case "--par": par = Int(); break;
            case "--share": share = StageTarget.ParseShare(Next()); break;
            case "--gimmicks": gimmicks = Next().Split(',', StringSplitOptions.RemoveEmptyEntries); break;
            case "--seed": seed = Int(); break;
            // NaN fails the >= 0 test, so it is refused along with negative numbers.
            case "--widest": widest = double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var wd) && wd >= 0 ? wd : throw new ArgumentException($"--widest: \"{args[i]}\" is not a number of degrees"); break;
            case "--tries": tries = Int(); break;
            case "--out": outDir = Next(); break;
            case "--content": content = Next(); break;
            case "--jobs": jobs = Int(); break;
            case "--refit": refit = true; break;
            case "--worker": worker = true; break;
            default:
                // Bare file names count only after --refit has been read, so that option must come
                // before them.
                if (refit && !args[i].StartsWith("--", StringComparison.Ordinal))
                {
                    files.Add(args[i]);
                    break;
                }

                throw new ArgumentException($"unknown option {args[i]}; use --id N --par P --share LO..HI --gimmicks a,b --seed S --tries T --out DIR, or --refit FILE...");
        }
    }
}
catch (ArgumentException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 2;
}

content ??= Repository.Content();
if (worker)
{
    return await WorkerPool.ServeAsync(content);
}

if (refit)
{
    foreach (var f in files)
    {
        StageWriter.Refit(f);
        Console.WriteLine($"refitted {f}");
    }

    return 0;
}

if (id is not { } target || par < 1)
{
    Console.Error.WriteLine("stagegen needs --id N (the stage the candidate is for) and --par P (1 or more)");
    return 2;
}

var scratch = StageGenerator.MakeScratch(content);
var band = PlayFieldBand.Measure(content);
// Shares are fractions by now: 0..2 on the command line is 0 to 0.02 here.
var goal = new StageTarget(par, share.Lo, share.Hi, gimmicks, widest);
var progress = new Progress<string>(Console.WriteLine);
try
{
    // Declared inside the try so that the pool is disposed before the finally block deletes the
    // folder it works in.
    await using var pool = new WorkerPool(scratch, jobs);
    // Asks for one candidate, four seeds at a time: starting from seed 1, if 6 and 7 both pass,
    // the round 5 to 8 runs whole and 6 is kept.
    var kept = await new StageGenerator(scratch).GenerateAsync(goal, seed, 1, tries, pool, band, 4, progress, CancellationToken.None);
    if (kept.Count == 0)
    {
        Console.WriteLine($"no candidate met the target in {tries} seeds from {seed}");
        return 1;
    }

    var (s, stage, verdict) = kept[0];
    outDir ??= Path.Combine(content, "Addressables", "Stages");
    Directory.CreateDirectory(outDir);
    // The candidate still carries its scratch name, such as Stage101.
    stage["name"] = $"Stage{target:D3}";
    var path = Path.Combine(outDir, $"Stage{target:D3}.json");
    // Must come before the save, which by default overwrites the very file the theme is read from.
    StageWriter.KeepTheme(stage, Path.Combine(content, "Addressables", "Stages", $"Stage{target:D3}.json"));
    StageWriter.Save(stage, path);
    File.WriteAllText(Path.Combine(outDir, $"Stage{target:D3}.report.json"), StageAimBook.ToJson(verdict) + "\n");
    Console.WriteLine($"seed {s}: {path} (par {verdict.Fewest}, share {verdict.Share:P1}, widest {verdict.WidestRange:f1}°)");
    return 0;
}
finally
{
    Directory.Delete(scratch, true);
}

