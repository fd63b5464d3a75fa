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

    /// <summary>
    /// Shows the back buffer's rectangles (pixels from the bottom left) in the window, finishing the GL's work first;
    /// false when the display refused a copy (the back buffer not yet the window's size, say): the caller swaps instead.
    /// </summary>
    public bool Copy(ReadOnlySpan<PixelRect> rects)
    {
        // Xlib's default handler ends the process on any error; ours counts it, for the frame to be swapped instead.
        errors = 0;
        var previous = SetErrorHandler(&CountError);
        try
        {
            foreach (var r in rects)
            {
                if (!r.IsEmpty)
                {
                    copy(display, drawable, r.X, r.Y, r.Width, r.Height);
                }
            }

            Sync(display, 0);
        }
        finally
        {
            SetErrorHandler((delegate* unmanaged<nint, nint, int>)previous);
        }

        return errors == 0;
    }

    // Xlib calls its error handler without a context of ours: the count is the one thing it can reach.
    [UnmanagedCallersOnly]
    private static int CountError(nint display, nint error)
    {
        errors++;
        return 0;
    }

    [ThreadStatic]
    private static int errors;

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

    [DllImport("libX11.so.6", EntryPoint = "XSetErrorHandler")]
    private static extern nint SetErrorHandler(delegate* unmanaged<nint, nint, int> handler);

    [DllImport("libX11.so.6", EntryPoint = "XSync")]
    private static extern int Sync(nint display, int discard);

    [DllImport("libX11.so.6", EntryPoint = "XDefaultScreen")]
    private static extern int DefaultScreen(nint display);
}
