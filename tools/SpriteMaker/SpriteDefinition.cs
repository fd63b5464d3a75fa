using System;

namespace SpriteMaker;

/// <summary>One picture: its file name (without ".png"), its size in pixels and how it is painted.</summary>
internal sealed record SpriteDefinition(string Name, int Width, int Height, Action<Pixmap> Paint);
