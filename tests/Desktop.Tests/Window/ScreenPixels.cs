using System.Runtime.InteropServices;

namespace Desktop.Tests.Window;

/// <summary>What the X server shows on screen (the root window's pixels), read back as 0xRRGGBB, rows from the top.</summary>
public static unsafe class ScreenPixels
{
    private const int ZPixmap = 2;

    /// <summary>The screen's pixels in the rectangle, or null when the display is not 32 bits a pixel.</summary>
    public static uint[]? Read(int x, int y, int width, int height)
    {
        var display = GetCurrentDisplay();
        var image = GetImage(display, DefaultRootWindow(display), x, y, (uint)width, (uint)height, ulong.MaxValue, ZPixmap);
        if (image == 0)
        {
            return null;
        }

        try
        {
            // XImage: data at 16, bytes_per_line at 44, bits_per_pixel at 48 (64-bit layout).
            var data = *(byte**)(image + 16);
            var stride = *(int*)(image + 44);
            if (*(int*)(image + 48) != 32)
            {
                return null;
            }

            var pixels = new uint[width * height];
            for (var row = 0; row < height; row++)
            {
                for (var col = 0; col < width; col++)
                {
                    pixels[(row * width) + col] = *(uint*)(data + (row * stride) + (col * 4)) & 0xFFFFFF;
                }
            }

            return pixels;
        }
        finally
        {
            Free(*(nint*)(image + 16));
            Free(image);
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glXGetCurrentDisplay")]
    private static extern nint GetCurrentDisplay();

    [DllImport("libX11.so.6", EntryPoint = "XDefaultRootWindow")]
    private static extern nint DefaultRootWindow(nint display);

    [DllImport("libX11.so.6", EntryPoint = "XGetImage")]
    private static extern nint GetImage(nint display, nint drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [DllImport("libX11.so.6", EntryPoint = "XFree")]
    private static extern int Free(nint data);
}
