/*
 * Checks the orthographic camera's conversions between viewport, screen and world space, the
 * choice of the main camera, and rendering into a texture. PortraitCamera resets the runtime and
 * builds a 750 x 1334 screen with a camera at (1, 2, -10), so a depth of 10 lands on the world
 * plane z = 0. The expected positions derive from Size and Aspect. Tests that need more cameras
 * add them after that call, since calling it again would reset the world.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests.Rendering;

[Collection("World")]
public class CameraTests
{
    /// <summary>
    /// Half the visible height in world units: the view spans 16 units vertically and Size *
    /// Aspect, about 4.5, to each side of the camera.
    /// </summary>
    private const float Size = 8f;
    private const float Aspect = 750f / 1334f;

    /// <summary>
    /// The tag is a parameter so that a test can start with a camera that Camera.main must pass
    /// over.
    /// </summary>
    private static Camera PortraitCamera(string tag = Camera.MainCameraTag)
    {
        var runtime = Runtime.Reset();
        runtime.CreateScene("Test");
        runtime.Screen.Width = 750;
        runtime.Screen.Height = 1334;
        var go = new GameObject("Camera") { tag = tag };
        go.transform.position = new Vector3(1f, 2f, -10f);
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = Size;
        return cam;
    }

    /// <summary>
    /// With Size * Aspect near 4.498, the visible rectangle runs from about (-3.498, -6) to (5.498,
    /// 10), centred on the camera. Viewport y grows upwards.
    /// </summary>
    public static TheoryData<float, float, float, float> ViewportCorners => new()
    {
        // viewport x, y -> world x, y (camera at 1, 2)
        { 0f, 0f, 1f - (Size * Aspect), 2f - Size },
        { 1f, 0f, 1f + (Size * Aspect), 2f - Size },
        { 0f, 1f, 1f - (Size * Aspect), 2f + Size },
        { 1f, 1f, 1f + (Size * Aspect), 2f + Size },
        { 0.5f, 0.5f, 1f, 2f },
    };

    [Theory]
    [MemberData(nameof(ViewportCorners))]
    public void Viewport_corners_map_to_the_visible_rectangle_and_back(float vx, float vy, float wx, float wy)
    {
        var cam = PortraitCamera();

        var world = cam.ViewportToWorldPoint(new Vector3(vx, vy, 10f));
        Assert.Equal(wx, world.X, 4);
        Assert.Equal(wy, world.Y, 4);
        Assert.Equal(0f, world.Z, 4);

        var back = cam.WorldToViewportPoint(world);
        Assert.Equal(vx, back.X, 4);
        Assert.Equal(vy, back.Y, 4);
        // The returned Z is the distance from the camera, not a world coordinate, which is why 10
        // comes back while world.Z is 0.
        Assert.Equal(10f, back.Z, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(375f, 667f)]
    [InlineData(750f, 1334f)]
    [InlineData(120.5f, 1000.25f)]
    public void Screen_points_round_trip_through_the_world_plane(float sx, float sy)
    {
        var cam = PortraitCamera();

        var world = cam.ScreenToWorldPoint(new Vector3(sx, sy, 10f));
        var screen = cam.WorldToScreenPoint(world);

        Assert.Equal(0f, world.Z, 4);
        // Only two decimals here: pixel values run to 1334, so float rounding takes up more of the
        // digits than in world units.
        Assert.Equal(sx, screen.X, 2);
        Assert.Equal(sy, screen.Y, 2);
    }

    [Fact]
    public void Screen_centre_is_the_camera_axis_and_one_pixel_is_the_height_over_the_screen_height()
    {
        var cam = PortraitCamera();

        var centre = cam.ScreenToWorldPoint(new Vector3(375f, 667f, 10f));
        var up = cam.ScreenToWorldPoint(new Vector3(375f, 668f, 10f));

        Assert.Equal(1f, centre.X, 4);
        Assert.Equal(2f, centre.Y, 4);
        // 16 world units over 1334 pixels is about 0.012 units per pixel.
        Assert.Equal(2f * Size / 1334f, up.Y - centre.Y, 5);
        Assert.Equal(Aspect, cam.aspect, 5);
    }

    [Fact]
    public void Aspect_follows_the_target_texture()
    {
        var cam = PortraitCamera();
        // 200 x 100 gives an aspect of 2 in place of the screen's 0.56, and the pixel size used by
        // WorldToScreenPoint changes along with it.
        cam.targetTexture = new RenderTexture(200, 100);

        Assert.Equal(2f, cam.aspect, 5);
        Assert.Equal(new Vector3(200f, 100f, 10f), cam.WorldToScreenPoint(cam.ViewportToWorldPoint(new Vector3(1f, 1f, 10f))));
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main()
    {
        var other = PortraitCamera(tag: "Untagged");
        Assert.Null(Camera.main);

        // Both carry the main tag, and the one created first wins. Disabling the component or
        // deactivating its object each takes a camera out of the choice.
        var first = new GameObject("Main1") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var second = new GameObject("Main2") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(first, Camera.main);

        first.enabled = false;
        Assert.Same(second, Camera.main);

        second.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        // The untagged camera is still listed, so the tag matters for Camera.main but not for
        // allCameras.
        Assert.Same(other, Camera.allCameras[0]);
    }

    [Fact]
    public void Render_into_a_target_reads_back_the_background_through_the_headless_backend()
    {
        var cam = PortraitCamera();
        // In bytes these are 0.8901961 * 255 = 227 and 0.9254902 * 255 = 236, the values expected
        // of each pixel below.
        cam.backgroundColor = new Color(1f, 0.8901961f, 0.9254902f, 1f);
        var rt = new RenderTexture(16, 8, 24) { antiAliasing = 8 };
        cam.targetTexture = rt;

        cam.Render();
        // ReadPixels reads from the active render texture, so this must be set after rendering and
        // before the read.
        RenderTexture.active = rt;
        var tex = new Texture2D(16, 8, TextureFormat.RGB24, false);
        tex.ReadPixels(new Rect(0, 0, 16, 8), 0, 0);
        tex.Apply();
        // Destroying the active target must also clear RenderTexture.active. The pixels were
        // already copied into tex, so they can still be checked.
        Object.DestroyImmediate(rt);

        Assert.Null(RenderTexture.active);
        Assert.All(tex.GetPixels32(), p => Assert.Equal(new Color32(255, 227, 236, 255), p));
    }
}
