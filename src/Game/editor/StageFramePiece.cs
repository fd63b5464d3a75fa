using System;
using System.Numerics;
using Engine;

namespace Tovi.Editor;

/// <summary>One object every new stage starts with: a palette entry by its label, placed and named.</summary>
[Serializable]
public sealed class StageFramePiece
{
    [SerializeField] private string entry = "";
    [SerializeField] private string name = "";
    [SerializeField] private Vector2 position;

    /// <summary>The palette entry's label.</summary>
    public string Entry => entry;

    /// <summary>The object's name.</summary>
    public string Name => name;

    /// <summary>Where it stands.</summary>
    public Vector2 Position => position;

    /// <summary>A piece made in code (tests).</summary>
    public static StageFramePiece Of(string entry, string name, Vector2 position) => new() { entry = entry, name = name, position = position };
}
