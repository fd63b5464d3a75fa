using System.Numerics;

namespace Engine;

/// <summary>
/// One notification collected during a step and delivered after it. Contact values are oriented for the pair's
/// first collider: the normal points from A toward B and the relative velocity is B's minus A's.
/// </summary>
internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, ColliderPair Pair, Vector2 Point, Vector2 Normal, Vector2 RelativeVelocity);
