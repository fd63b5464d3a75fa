/*
 * Tests the device-facing helpers: trimming and merging captured images, vibration, the tracking
 * consent prompt and the store review page. Each test resets the runtime and then, where a device
 * is involved, swaps in a recording or immediate service before it calls the manager. The platform
 * is set through Application.platform, which lets one machine check the behaviour for several
 * systems. The image tests use pixel values that reveal where a pixel came from.
 */
using System;
using Engine;
using Engine.Services;
using Tovi;
using Xunit;

namespace Game.Tests.Services;

[Collection("World")]
public sealed class DeviceServicesTests
{
    private static Texture2D Gradient(int width, int height)
    {
        // Each pixel encodes its own position, so a copied block shows where it came from.
        var t = new Texture2D(width, height);
        // Red holds x and green holds y. Both are cast to a byte, so positions are unique only up
        // to 256 pixels a side.
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                t.SetPixel(x, y, new Color32((byte)x, (byte)y, 7, 255));
            }
        }

        return t;
    }

    /// <summary>
    /// The block starts at half the spare space plus the offset: (100 - 50) / 2 = 25, so offsets 10
    /// and -5 give 35 and 20. In the last row the size is cut to 51 x 31, and 24.5 + 0.9 and 34.5 +
    /// 0.9 are cut to 25 and 35.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 50f, 50f, 25, 25)]
    [InlineData(10f, -5f, 50f, 50f, 35, 20)]
    [InlineData(0.9f, 0.9f, 51.7f, 31.2f, 25, 35)]
    public void Trim_copies_the_block_centred_on_the_offset(float x, float y, float w, float h, int fromX, int fromY)
    {
        Runtime.Reset();
        var image = ImageCaptureManager.Instance!.TrimTexture(Gradient(100, 100), new Rect(x, y, w, h), TextureFormat.RGBA32);
        Assert.Equal(((int)w, (int)h), (image.width, image.height));
        Assert.Equal(new Color32((byte)fromX, (byte)fromY, 7, 255), (Color32)image.GetPixel(0, 0));
        // The last pixel confirms the far corner, so a block with the right start but a wrong
        // stride or size would fail.
        Assert.Equal(new Color32((byte)(fromX + (int)w - 1), (byte)(fromY + (int)h - 1), 7, 255), (Color32)image.GetPixel((int)w - 1, (int)h - 1));
    }

    [Fact]
    public void Trim_outside_the_image_is_refused_with_the_sizes()
    {
        Runtime.Reset();
        // An offset of 40 moves the start to 65, and 65 + 50 = 115 runs past the width of 100. The
        // request is refused, not clipped.
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() =>
            ImageCaptureManager.Instance!.TrimTexture(Gradient(100, 100), new Rect(40, 0, 50, 50), TextureFormat.RGBA32));
        Assert.Contains("100 x 100", ex.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(255, 200, 100, 50, 255)] // opaque additive pixel: the additive pixel
    [InlineData(0, 10, 20, 30, 40)] // transparent: the base pixel
    [InlineData(128, 105, 60, 40, 84)] // half: the blend on all four channels, alpha too (40 × 0.5 + 128 × 0.5)
    public void Merge_blends_by_the_additive_alpha(byte alpha, byte r, byte g, byte b, byte a)
    {
        Runtime.Reset();
        var baseImage = new Texture2D(2, 1);
        baseImage.SetPixels32([new Color32(10, 20, 30, 40), new Color32(10, 20, 30, 40)]);
        // One pixel more than the base image. The result keeps the base's size and the extra pixel
        // is ignored.
        var additive = new Texture2D(3, 1);
        additive.SetPixels32([new Color32(200, 100, 50, alpha), new Color32(200, 100, 50, alpha), new Color32(1, 1, 1, 1)]);

        var merged = ImageCaptureManager.Instance!.MergeTexture(baseImage, additive);

        Assert.Equal(TextureFormat.ARGB32, merged.format);
        Assert.Equal((2, 1), (merged.width, merged.height));
        // With alpha 128 the red channel is 10 × 127/255 + 200 × 128/255, about 105.4, which is
        // stored as 105.
        var p = (Color32)merged.GetPixel(1, 0);
        Assert.Equal(new Color32(r, g, b, a), p);
    }

    [Fact]
    public void Merge_refuses_an_additive_image_with_fewer_pixels()
    {
        Runtime.Reset();
        // The base needs 16 pixels and the additive image has only 4, so there would be nothing to
        // blend for the rest.
        Assert.Throws<ArgumentException>(() => ImageCaptureManager.Instance!.MergeTexture(new Texture2D(4, 4), new Texture2D(2, 2)));
    }

    /// <summary>
    /// An undefined type such as 7 still reaches the device, with the value 0, and does not throw.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, VibrationType.Short, 10)]
    [InlineData(RuntimePlatform.Android, VibrationType.Middle, 50)]
    [InlineData(RuntimePlatform.Android, VibrationType.Long, 250)]
    [InlineData(RuntimePlatform.Android, (VibrationType)7, 0)]
    [InlineData(RuntimePlatform.LinuxPlayer, VibrationType.Short, 10)]
    [InlineData(RuntimePlatform.IPhonePlayer, VibrationType.Short, 1519)]
    [InlineData(RuntimePlatform.IPhonePlayer, VibrationType.Middle, 1102)]
    [InlineData(RuntimePlatform.IPhonePlayer, VibrationType.Long, 1350)]
    [InlineData(RuntimePlatform.IPhonePlayer, (VibrationType)7, 0)]
    public void Vibration_asks_the_device_for_the_table_value(RuntimePlatform platform, VibrationType type, int expected)
    {
        Runtime.Reset();
        Application.platform = platform;
        var device = new RecordingVibrationDevice();
        PlatformServices.Vibration = device;
        UniVibration.Vibrate(type);
        // iOS requests go out as system sounds and those of the other platforms as vibrations, so
        // the list to check depends on the platform.
        var recorded = platform == RuntimePlatform.IPhonePlayer ? device.SystemSounds : device.Vibrations;
        Assert.Equal(new[] { expected }, recorded);
    }

    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, 0)]
    [InlineData(RuntimePlatform.Android, 0)]
    [InlineData(RuntimePlatform.IPhonePlayer, 1)]
    public void Consent_completes_at_once_and_asks_the_prompt_only_on_ios(RuntimePlatform platform, int prompts)
    {
        Runtime.Reset();
        Application.platform = platform;
        var consent = new ImmediateTrackingConsent();
        PlatformServices.TrackingConsent = consent;
        var done = 0;
        var att = ATTManager.Instance!;
        att.Initialize(() => done++);
        // No frame has been run, so the callback must have been called inside Initialize, also on
        // platforms without a prompt.
        Assert.Equal(1, done);
        Assert.Equal(prompts, consent.Requests);
        Assert.Equal("ATTManager", att.gameObject.name);
        Assert.Same(att, ATTManager.Instance);
    }

    [Fact]
    public void The_review_opens_the_store_page()
    {
        Runtime.Reset();
        var host = new RecordingHostServices();
        // The copy changes only the host service and keeps the other backends the reset runtime
        // was given.
        Runtime.Current.Backends = Runtime.Current.Backends with { Host = host };
        ReviewManager.Instance!.ShowRequestReview();
        Assert.Equal(new[] { Define.ANDROID_STORE_URL }, host.OpenedUrls);
    }
}
