using System.Numerics;

namespace SpriteMaker;

/// <summary>A signed distance in pixels from a point to a shape's edge: negative inside, positive outside.</summary>
internal delegate float Sdf(Vector2 p);
