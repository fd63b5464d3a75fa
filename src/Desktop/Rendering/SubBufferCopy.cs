using System;
using System.Runtime.InteropServices;

namespace Desktop.Rendering;

/// <summary>
/// Shows rectangles of the window's back buffer in the window (GLX_MESA_copy_sub_buffer) instead of swapping the whole
/// buffer, on a software renderer: there showing a frame is the CPU copying every pixel to the display, and a frame
/// drawn in part changed a few rectangles. The back buffer is never swapped, so it keeps what was drawn into it.
/// On a GPU the swap is cheap and in step with the display, and it stays.
/// </summary>
internal sealed unsafe class SubBufferCopy
{
    private const uint Renderer = 0x1F01; // GL_RENDERER

    private readonly nint display;
    private readonly nint drawable;
    private readonly delegate* unmanaged<nint, nint, int, int, int, int, void> copy;

    private SubBufferCopy(nint display, nint drawable, nint copy)
    {
        this.display = display;
        this.drawable = drawable;
        this.copy = (delegate* unmanaged<nint, nint, int, int, int, int, void>)copy;
    }

    /// <summary>
    /// A copier for the current GL context's window, or null unless the context is GLX on a software renderer with the
    /// extension (or the GL library cannot be asked).
    /// </summary>
    public static SubBufferCopy? Create()
    {
        try
        {
            var display = GetCurrentDisplay();
            var drawable = GetCurrentDrawable();
            if (display == 0 || drawable == 0 || !Software(Marshal.PtrToStringAnsi(GetString(Renderer))))
            {
                return null;
            }

            var extensions = Marshal.PtrToStringAnsi(QueryExtensionsString(display, DefaultScreen(display))) ?? "";
            if (!(" " + extensions + " ").Contains(" GLX_MESA_copy_sub_buffer ", StringComparison.Ordinal))
            {
                return null;
            }

            var name = "glXCopySubBufferMESA\0"u8;
            nint entry;
            fixed (byte* p = name)
            {
                entry = GetProcAddress(p);
            }

            return entry == 0 ? null : new SubBufferCopy(display, drawable, entry);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not GLX (a GL reached some other way): the swap it is.
            return null;
        }
    }

    /// <summary>Whether the GL's renderer string names one of Mesa's software rasterisers.</summary>
    public static bool Software(string? renderer) =>
        renderer is not null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase));

    /// <summary>Shows the back buffer's rectangle (pixels from the bottom left) in the window; it finishes the GL's work first.</summary>
    public void Copy(PixelRect r)
    {
        if (!r.IsEmpty)
        {
            copy(display, drawable, r.X, r.Y, r.Width, r.Height);
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glXGetCurrentDisplay")]
    private static extern nint GetCurrentDisplay();

    [DllImport("libGL.so.1", EntryPoint = "glXGetCurrentDrawable")]
    private static extern nint GetCurrentDrawable();

    [DllImport("libGL.so.1", EntryPoint = "glXQueryExtensionsString")]
    private static extern nint QueryExtensionsString(nint display, int screen);

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static extern nint GetProcAddress(byte* name);

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern nint GetString(uint name);

    [DllImport("libX11.so.6", EntryPoint = "XDefaultScreen")]
    private static extern int DefaultScreen(nint display);
}
