/*
 * Reads a JSON array of stages, splits it into three parallel arrays (id, share, par) that share
 * one index, and plots them on a single chart with two vertical scales. FindRoot only supplies the
 * default paths, so arguments given on the command line override it. An unreadable report ends the
 * run with exit code 1 before anything is drawn.
 */
using System;
using System.IO;
using System.Linq;
using System.Text.Json;
using ScottPlot;

// stageplot [REPORT] [PNG]: draws the difficulty curve of a stage report (docs/stages-report.json by default) into a
// picture (docs/stages-curve.png): the share of first shots that clear each stage, its par, and the curve's bounds.
var root = FindRoot();
var reportPath = args.Length > 0 ? args[0] : Path.Combine(root, "docs", "stages-report.json");
var pngPath = args.Length > 1 ? args[1] : Path.Combine(root, "docs", "stages-curve.png");
JsonElement[] stages;
try
{
    using var doc = JsonDocument.Parse(File.ReadAllText(reportPath));
    // Clone detaches each element from doc, which is disposed when the try block ends. Sorting by
    // id matters because the par line joins its points in array order.
    stages = doc.RootElement.EnumerateArray().Select(e => e.Clone()).OrderBy(e => e.GetProperty("id").GetInt32()).ToArray();
}
catch (Exception ex) when (ex is IOException or JsonException or InvalidOperationException or System.Collections.Generic.KeyNotFoundException)
{
    Console.Error.WriteLine($"{reportPath}: not a stage report ({ex.Message})");
    return 1;
}

double[] ids = stages.Select(s => (double)s.GetProperty("id").GetInt32()).ToArray();
// The report holds a fraction, so 0.15 becomes 15 %; a stage without a share is drawn as 0.
double[] share = stages.Select(s => s.TryGetProperty("share", out var v) ? v.GetDouble() * 100 : 0).ToArray();
double[] par = stages.Select(s => (double)s.GetProperty("fewest").GetInt32()).ToArray();

var plot = new Plot();
plot.Title("Stage difficulty: share of first-shot aims that clear, and par");
var bars = plot.Add.Bars(ids, share);
bars.Color = Color.FromHex("#FF6FA5");
foreach (var bar in bars.Bars)
{
    bar.Size = 0.7;
}

var parLine = plot.Add.Scatter(ids, par);
parLine.Color = Color.FromHex("#3D2C5C");
parLine.LineWidth = 2;
parLine.MarkerSize = 6;
parLine.LegendText = "par (right axis)";
// Par counts shots, not percent, so it gets its own scale, whose limits are set separately below.
parLine.Axes.YAxis = plot.Axes.Right;
bars.LegendText = "share of first shots that clear, % (left axis)";

// Draws on the default left axis, so y is in percent. The line is only a visual guide: no stage is
// checked against it.
void Bound(double y, string text, string hex)
{
    var line = plot.Add.HorizontalLine(y);
    line.Color = Color.FromHex(hex);
    line.LinePattern = LinePattern.Dashed;
    line.LineWidth = 1;
    line.LegendText = text;
}

Bound(15, "teaching stages 1–5: ≥ 15 %", "#2E9E5B");
Bound(10, "breather: ≥ 10 %", "#7C83FD");
Bound(5, "hard from stage 10: ≤ 5 % or par ≥ 2", "#E0A100");
Bound(2, "very hard (last third): ≤ 2 % or par ≥ 2", "#D03030");
plot.Axes.Bottom.Label.Text = "stage";
plot.Axes.Left.Label.Text = "share of first shots that clear (%)";
plot.Axes.Right.Label.Text = "par (fewest shots)";
plot.Axes.SetLimitsX(0, ids.Length == 0 ? 1 : ids.Max() + 1);
// The floor of 20 keeps the 15 % bound in view when shares are low; a top share of 60 gives a
// limit of 66. DefaultIfEmpty stops Max from throwing on an empty report.
plot.Axes.SetLimitsY(0, Math.Max(20, share.DefaultIfEmpty(0).Max() * 1.1));
plot.Axes.SetLimitsY(0, Math.Max(3, par.DefaultIfEmpty(0).Max() + 1), plot.Axes.Right);
plot.Legend.IsVisible = true;
plot.Legend.Alignment = Alignment.UpperRight;
plot.SavePng(pngPath, 1200, 520);
Console.WriteLine($"{pngPath}: {ids.Length} stages");
return 0;

static string FindRoot()
{
    // Climbs from the program's own folder, so the result doesn't depend on the working directory
    // unless no parent holds the solution file.
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
    {
        if (File.Exists(Path.Combine(d.FullName, "Tovi.slnx")))
        {
            return d.FullName;
        }
    }

    return Directory.GetCurrentDirectory();
}
