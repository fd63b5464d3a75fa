using System;

namespace SoundSynth;

/// <summary>A clip the game names: where it goes below the output root, its peak level in dBFS, and how to make it.</summary>
public sealed record ClipDefinition(string RelativePath, double PeakDb, Func<double[]> Render);
