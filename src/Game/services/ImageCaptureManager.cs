using System;
using System.Threading.Tasks;
using Engine;
using Engine.Reactive;
using QV;

namespace Tovi;

/// <summary>Screen and camera capture into images, cropping and blending. The images made are the caller's to destroy.</summary>
public sealed class ImageCaptureManager : SingletonClass<ImageCaptureManager>
{
    private const int CaptureDepthBits = 24;
    private const int CaptureAntiAliasing = 8;

    /// <summary>Renders <paramref name="camera"/> once off-screen at <paramref name="width"/> × <paramref name="height"/> pixels and returns the picture.</summary>
    public Texture2D CaptureTexture(Camera camera, int width, int height, TextureFormat textureFormat)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var target = new RenderTexture(width, height, CaptureDepthBits) { antiAliasing = CaptureAntiAliasing };
        var cameraTarget = camera.targetTexture;
        var active = RenderTexture.active;
        try
        {
            camera.targetTexture = target;
            camera.Render();
            RenderTexture.active = target;
            var image = new Texture2D(width, height, textureFormat, false);
            image.ReadPixels(new Rect(0, 0, width, height), 0, 0);
            image.Apply();
            return image;
        }
        finally
        {
            camera.targetTexture = cameraTarget;
            RenderTexture.active = active;
            Engine.Object.DestroyImmediate(target);
        }
    }

    /// <summary>
    /// The block of <paramref name="baseTexture"/> of the rect's size (whole pixels) whose centre is offset from the image
    /// centre by the rect's position. A block reaching outside the image is refused with an error naming both.
    /// </summary>
    public Texture2D TrimTexture(Texture2D baseTexture, Rect rect, TextureFormat textureFormat)
    {
        ArgumentNullException.ThrowIfNull(baseTexture);
        var width = (int)rect.width;
        var height = (int)rect.height;
        var x = (baseTexture.width / 2) - (width / 2) + (int)rect.x;
        var y = (baseTexture.height / 2) - (height / 2) + (int)rect.y;
        if (width <= 0 || height <= 0 || x < 0 || y < 0 || x + width > baseTexture.width || y + height > baseTexture.height)
        {
            throw new ArgumentOutOfRangeException(
                nameof(rect),
                $"TrimTexture: the block {width} x {height} at ({x}, {y}) for rect {rect} does not fit the {baseTexture.width} x {baseTexture.height} image '{baseTexture.name}'");
        }

        var source = baseTexture.GetPixels32();
        var block = new Color32[width * height];
        for (var row = 0; row < height; row++)
        {
            Array.Copy(source, ((y + row) * baseTexture.width) + x, block, row * width, width);
        }

        var image = new Texture2D(width, height, textureFormat, false);
        image.SetPixels32(block);
        image.Apply();
        return image;
    }

    /// <summary>
    /// Blends <paramref name="additiveTexture"/> over <paramref name="baseTexture"/> pixel by pixel: base × (1 − a) + additive × a
    /// on all four channels, a the additive pixel's alpha. The result has the base's size in 32-bit ARGB.
    /// </summary>
    public Texture2D MergeTexture(Texture2D baseTexture, Texture2D additiveTexture)
    {
        ArgumentNullException.ThrowIfNull(baseTexture);
        ArgumentNullException.ThrowIfNull(additiveTexture);
        var basePixels = baseTexture.GetPixels();
        var additive = additiveTexture.GetPixels();
        if (additive.Length < basePixels.Length)
        {
            throw new ArgumentException(
                $"MergeTexture: the additive image '{additiveTexture.name}' has {additive.Length} pixels, fewer than the {basePixels.Length} of the base image '{baseTexture.name}'",
                nameof(additiveTexture));
        }

        for (var i = 0; i < basePixels.Length; i++)
        {
            var b = basePixels[i];
            var add = additive[i];
            var a = add.a;
            basePixels[i] = new Color(
                (b.r * (1f - a)) + (add.r * a),
                (b.g * (1f - a)) + (add.g * a),
                (b.b * (1f - a)) + (add.b * a),
                (b.a * (1f - a)) + (add.a * a));
        }

        var image = new Texture2D(baseTexture.width, baseTexture.height, TextureFormat.ARGB32, false);
        image.SetPixels(basePixels);
        image.Apply();
        return image;
    }

    /// <summary>Waits one frame update, then copies the whole screen into a new picture.</summary>
    public Task<Texture2D> CaptureTexture(TextureFormat textureFormat)
    {
        var done = new TaskCompletionSource<Texture2D>();
        FrameStreams.TimerFrame(1).Subscribe(_ =>
        {
            try
            {
                var width = Screen.width;
                var height = Screen.height;
                var image = new Texture2D(width, height, textureFormat, false);
                image.ReadPixels(new Rect(0, 0, width, height), 0, 0);
                image.Apply();
                done.SetResult(image);
            }
            catch (Exception ex)
            {
                done.SetException(ex);
            }
        });
        return done.Task;
    }
}
