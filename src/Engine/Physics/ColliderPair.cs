using System;

namespace Engine;

/// <summary>
/// Two colliders in a fixed order (lower instance id first), each with the generation it had when the pair was seen:
/// a collider that is disabled and enabled again starts a new generation, so pairs from before no longer match.
/// </summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public ColliderPair(Collider first, Collider second)
    {
        if (first.InstanceId > second.InstanceId)
        {
            (first, second) = (second, first);
        }

        A = first;
        B = second;
        GenerationA = first.Generation;
        GenerationB = second.Generation;
    }

    public Collider A { get; }

    public Collider B { get; }

    public int GenerationA { get; }

    public int GenerationB { get; }

    /// <summary>Both colliders still take part in physics with the generations the pair was seen with.</summary>
    public bool IsCurrent => A.IsInWorld && B.IsInWorld && A.Generation == GenerationA && B.Generation == GenerationB;

    public bool Equals(ColliderPair other) =>
        ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B) && GenerationA == other.GenerationA && GenerationB == other.GenerationB;

    public override bool Equals(object? obj) => obj is ColliderPair p && Equals(p);

    public override int GetHashCode() => HashCode.Combine(A.InstanceId, GenerationA, B.InstanceId, GenerationB);
}
