/*
 * Opens a plain window, draws a fixed small scene for a set number of frames and prints the median
 * and 99th percentile of the time each frame took. Options are read first, then one loop draws,
 * records and waits, and the sorted samples are summarised after the window has closed. The
 * program paces itself, so waiting stays apart from the measured work. It returns 0 after a run
 * and 2 for an unknown option.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Threading;
using Raylib_cs;

namespace WindowFloor;

/// <summary>
/// The floor the game's window is measured against: a bare Raylib-cs window of the same size and flags that clears the
/// screen and draws a few shapes and a line of text each frame, paced to 30 frames a second, and prints its frame work
/// (everything from the frame's start to the end of the buffer swap, the wait excluded) in the game host's words.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var width = 450;
        var height = 800;
        var frames = 600;
        var warmup = 30;
        // Options come in pairs of name and value, hence the step of two; a value that is not a
        // number makes int.Parse throw.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--window":
                    var parts = args[i + 1].Split('x');
                    width = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    height = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                case "--frames":
                    frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--warmup":
                    warmup = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"window-floor: unknown option {args[i]} (--window WxH, --frames N, --warmup N)");
                    return 2;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "floor");
        // Zero turns off raylib's own frame limiter; otherwise EndDrawing would wait inside the
        // measured span.
        Raylib.SetTargetFPS(0);
        var clock = Stopwatch.StartNew();
        var samples = new List<double>(frames);
        // Length of a frame in stopwatch ticks: a frequency of 10,000,000 gives 333,333, about
        // 33.3 ms.
        var period = Stopwatch.Frequency / 30;
        // Warm-up frames come on top of the requested ones, so the defaults draw 630 and keep 600;
        // closing the window early leaves fewer samples.
        for (var frame = 0; frame < frames + warmup && !Raylib.WindowShouldClose(); frame++)
        {
            var start = clock.ElapsedTicks;
            // Animation time follows the frame number and not the clock, so every run draws the
            // same pictures.
            var t = frame / 30f;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(0xFF, 0xF0, 0xEA, 0xFF));
            Raylib.DrawRectangle(20, 20, width / 3, height / 8, new Color(0x7A, 0x5C, 0xC8, 0xFF));
            Raylib.DrawCircle((int)(width / 2 + MathF.Sin(t) * width / 4), height / 2, width / 10f, new Color(0xFF, 0x6B, 0x8B, 0xFF));
            Raylib.DrawLine(0, height - 40, width, height - 60, Color.DarkGray);
            Raylib.DrawText("floor " + frame.ToString(CultureInfo.InvariantCulture), 20, height - 100, 32, Color.Black);
            Raylib.EndDrawing();
            var end = clock.ElapsedTicks;
            if (frame == 0)
            {
                // Uses wall-clock time because the stopwatch only started after the window was
                // opened, while this figure counts from the start of the process.
                var boot = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"boot: first frame {boot:0} ms after the process started"));
            }

            if (frame >= warmup)
            {
                samples.Add((end - start) / (double)Stopwatch.Frequency);
            }

            // Measured from the frame's start, so drawing time is part of the period and a frame
            // that overran does not wait at all.
            while (clock.ElapsedTicks - start < period)
            {
                var left = (period - (clock.ElapsedTicks - start)) / (double)Stopwatch.Frequency;
                // Sleep can wake late, so it stops 1.5 ms short and the remainder is spun away:
                // with 10 ms left it asks for 8.5 ms, and from 2 ms down it only spins.
                if (left > 0.002)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
                }
                else
                {
                    Thread.SpinWait(50);
                }
            }
        }

        Raylib.CloseWindow();
        samples.Sort();
        // Nearest-rank percentile over the sorted samples: for 600 of them, 0.5 picks index 299
        // and 0.99 picks index 593. The clamp keeps the index in range, and no samples give 0.
        double At(double p) => samples.Count == 0 ? 0 : samples[Math.Clamp((int)Math.Ceiling(p * samples.Count) - 1, 0, samples.Count - 1)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame work: {samples.Count} frames, median {At(0.5) * 1000:0.00} ms, p99 {At(0.99) * 1000:0.00} ms"));
        return 0;
    }
}
