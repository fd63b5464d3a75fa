using System;
using System.Numerics;

namespace Engine;

/// <summary>
/// A view of the world for the host to draw: orthographic by default (<see cref="orthographicSize"/> is half the visible
/// height in world units), looking along its transform's +z. Converts between world points, viewport points (0 to 1 from
/// the bottom left of its rect, z = distance in front of the camera) and screen pixels (origin bottom left).
/// </summary>
public sealed class Camera : MonoBehaviour
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    private float? aspectOverride;

    /// <summary>The first enabled camera tagged "MainCamera" (in the order cameras were enabled), or null when there is none.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var c in CameraRegistry.Current.Enabled)
            {
                if (c.gameObject.tag == MainCameraTag && c.isActiveAndEnabled)
                {
                    return c;
                }
            }

            return null;
        }
    }

    /// <summary>Every enabled camera, lowest <see cref="depth"/> first (the order the host draws them), ties in enable order.</summary>
    public static Camera[] allCameras
    {
        get
        {
            var list = CameraRegistry.Current.Enabled.ToArray();
            // Stable: equal depths keep their enable order.
            var keyed = new (float Depth, int Index, Camera Cam)[list.Length];
            for (var i = 0; i < list.Length; i++)
            {
                keyed[i] = (list[i].depth, i, list[i]);
            }

            Array.Sort(keyed, static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Index.CompareTo(b.Index));
            return Array.ConvertAll(keyed, static k => k.Cam);
        }
    }

    /// <summary>Orthographic (true) or perspective projection.</summary>
    [field: SerializeField]
    public bool orthographic { get; set; } = true;

    /// <summary>Half the visible height in world units (orthographic projection).</summary>
    [field: SerializeField]
    public float orthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees (perspective projection).</summary>
    [field: SerializeField]
    public float fieldOfView { get; set; } = 60f;

    /// <summary>Nearest drawn distance in front of the camera, world units.</summary>
    [field: SerializeField]
    public float nearClipPlane { get; set; } = 0.3f;

    /// <summary>Farthest drawn distance in front of the camera, world units.</summary>
    [field: SerializeField]
    public float farClipPlane { get; set; } = 1000f;

    /// <summary>The colour the view is cleared to (with <see cref="CameraClearFlags.SolidColor"/>).</summary>
    [field: SerializeField]
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>What the camera clears before drawing.</summary>
    [field: SerializeField]
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Drawing order among cameras: lower draws first, higher draws over it.</summary>
    [field: SerializeField]
    public float depth { get; set; }

    /// <summary>Bit mask of object layers the camera draws (bit n for layer n; -1 for all).</summary>
    [field: SerializeField]
    public int cullingMask { get; set; } = -1;

    /// <summary>Where the camera draws: an off-screen texture, or null for the screen.</summary>
    [field: SerializeField]
    public RenderTexture? targetTexture { get; set; }

    /// <summary>The part of the target drawn into, 0 to 1 from the bottom left.</summary>
    [field: SerializeField]
    public Rect rect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>The part of the target drawn into, in pixels from the bottom left.</summary>
    public Rect pixelRect
    {
        get
        {
            var (w, h) = TargetSize();
            return new Rect(rect.x * w, rect.y * h, rect.width * w, rect.height * h);
        }
    }

    /// <summary>Width of <see cref="pixelRect"/> in whole pixels.</summary>
    public int pixelWidth => (int)MathF.Round(pixelRect.width);

    /// <summary>Height of <see cref="pixelRect"/> in whole pixels.</summary>
    public int pixelHeight => (int)MathF.Round(pixelRect.height);

    /// <summary>Width ÷ height of the view: from the target texture or the screen, unless set.</summary>
    public float aspect
    {
        get
        {
            if (aspectOverride is { } a)
            {
                return a;
            }

            var r = pixelRect;
            return r.height > 0f ? r.width / r.height : 1f;
        }
        set => aspectOverride = value;
    }

    /// <summary>Goes back to the aspect of the target or the screen after <see cref="aspect"/> was set.</summary>
    public void ResetAspect() => aspectOverride = null;

    /// <summary>Draws the camera's view into its target once, now, through the render backend.</summary>
    public void Render() => Graphics.Backend.Render(this, targetTexture);

    /// <summary>A world point as a viewport point: x and y from 0 to 1 across the view, z = distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var local = Vector3.Transform(position - transform.position, Quaternion.Inverse(transform.rotation));
        var (halfW, halfH) = HalfExtents(local.Z);
        return new Vector3((local.X / (2f * halfW)) + 0.5f, (local.Y / (2f * halfH)) + 0.5f, local.Z);
    }

    /// <summary>A viewport point (z = distance in front of the camera, world units) as a world point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        var (halfW, halfH) = HalfExtents(position.Z);
        var local = new Vector3((position.X - 0.5f) * 2f * halfW, (position.Y - 0.5f) * 2f * halfH, position.Z);
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    /// <summary>A world point as a screen point: pixels from the bottom left, z = distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    /// <summary>A screen point (pixels from the bottom left, z = distance in front of the camera) as a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    /// <summary>A screen point as a viewport point; z passes through.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        var r = pixelRect;
        return new Vector3(r.width > 0f ? (position.X - r.x) / r.width : 0f, r.height > 0f ? (position.Y - r.y) / r.height : 0f, position.Z);
    }

    /// <summary>A viewport point as a screen point; z passes through.</summary>
    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        var r = pixelRect;
        return new Vector3(r.x + (position.X * r.width), r.y + (position.Y * r.height), position.Z);
    }

    /// <inheritdoc />
    protected override void OnEnable() => CameraRegistry.Current.Enabled.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => CameraRegistry.Current.Enabled.Remove(this);

    private (float HalfWidth, float HalfHeight) HalfExtents(float distance)
    {
        var halfH = orthographic ? orthographicSize : MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad) * distance;
        if (MathF.Abs(halfH) < 1e-12f)
        {
            halfH = 1e-12f;
        }

        return (halfH * aspect, halfH);
    }

    private (float Width, float Height) TargetSize() =>
        targetTexture is not null ? (targetTexture.width, targetTexture.height) : (Screen.width, Screen.height);
}
