using System.Numerics;

namespace Engine;

/// <summary>A recorded point of a trail: where the object was (world space) and when (seconds of scaled time).</summary>
public readonly record struct TrailPoint(Vector3 Position, float Time);
