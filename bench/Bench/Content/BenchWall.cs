using System.Numerics;
using Engine;

namespace Bench.Content;

/// <summary>A stage part with a few authored fields, as the loader meets them in real stages.</summary>
public class BenchWall : MonoBehaviour
{
    public Vector3 size;
    public float bounce;
    public Color tint;
    public GameObject? link;
}
