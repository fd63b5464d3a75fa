using System;
using System.Diagnostics;
using StageCheck;

var root = args.Length > 1 ? args[1] : "/work/wt/gimmicks/content";
var id = int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture);
var sw = Stopwatch.StartNew();
using var run = StageRun.Open(id, root);
Console.WriteLine($"open {sw.ElapsedMilliseconds} ms");
sw.Restart();
var best = 0;
for (var a = 0; a < 360; a += 1)
{
    run.Restart();
    var o = run.Fire(new ShotAim(a, 2));
    if (o.IsClear)
    {
        Console.WriteLine($"clear at {a} in {o.Frames}");
        best++;
    }
}

Console.WriteLine($"360 shots {sw.ElapsedMilliseconds} ms, {best} clear");
