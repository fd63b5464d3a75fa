using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Hosting;

/// <summary>
/// Counts the GL calls Raylib makes (draw calls, texture uploads, vertex bytes uploaded) by swapping its loaded GL entry
/// points for counting ones that call through. Only for measuring: it is installed by <c>--pass-times</c>, after the
/// window made the GL context. The counters are static because a native entry point cannot carry an instance.
/// </summary>
public static unsafe class GlCallCounter
{
    private static delegate* unmanaged<uint, int, int, void> drawArrays;
    private static delegate* unmanaged<uint, int, uint, void*, void> drawElements;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> texImage2D;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> texSubImage2D;
    private static delegate* unmanaged<uint, nint, nint, void*, void> bufferSubData;
    private static long draws;
    private static long textureUploads;
    private static long vertexBytes;

    /// <summary>True once the counting entry points are in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>The counts so far.</summary>
    public static GlCounts Now => new(draws, textureUploads, vertexBytes);

    /// <summary>Puts the counting entry points in place; false (and nothing changed) when Raylib's GL loader is not found.</summary>
    public static bool Install()
    {
        if (Installed)
        {
            return true;
        }

        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib))
        {
            return false;
        }

        nint[] slots = new nint[5];
        string[] names = ["glad_glDrawArrays", "glad_glDrawElements", "glad_glTexImage2D", "glad_glTexSubImage2D", "glad_glBufferSubData"];
        for (var i = 0; i < names.Length; i++)
        {
            if (!NativeLibrary.TryGetExport(lib, names[i], out slots[i]) || *(nint*)slots[i] == 0)
            {
                return false;
            }
        }

        drawArrays = (delegate* unmanaged<uint, int, int, void>)Swap(slots[0], (nint)(delegate* unmanaged<uint, int, int, void>)&DrawArrays);
        drawElements = (delegate* unmanaged<uint, int, uint, void*, void>)Swap(slots[1], (nint)(delegate* unmanaged<uint, int, uint, void*, void>)&DrawElements);
        texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Swap(slots[2], (nint)(delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)&TexImage2D);
        texSubImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Swap(slots[3], (nint)(delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)&TexSubImage2D);
        bufferSubData = (delegate* unmanaged<uint, nint, nint, void*, void>)Swap(slots[4], (nint)(delegate* unmanaged<uint, nint, nint, void*, void>)&BufferSubData);
        Installed = true;
        return true;
    }

    private static nint Swap(nint slot, nint counting)
    {
        var original = *(nint*)slot;
        *(nint*)slot = counting;
        return original;
    }

    [UnmanagedCallersOnly]
    private static void DrawArrays(uint mode, int first, int count)
    {
        draws++;
        drawArrays(mode, first, count);
    }

    [UnmanagedCallersOnly]
    private static void DrawElements(uint mode, int count, uint type, void* indices)
    {
        draws++;
        drawElements(mode, count, type, indices);
    }

    [UnmanagedCallersOnly]
    private static void TexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* pixels)
    {
        textureUploads++;
        texImage2D(target, level, internalFormat, width, height, border, format, type, pixels);
    }

    [UnmanagedCallersOnly]
    private static void TexSubImage2D(uint target, int level, int x, int y, int width, int height, uint format, uint type, void* pixels)
    {
        textureUploads++;
        texSubImage2D(target, level, x, y, width, height, format, type, pixels);
    }

    [UnmanagedCallersOnly]
    private static void BufferSubData(uint target, nint offset, nint size, void* data)
    {
        vertexBytes += size;
        bufferSubData(target, offset, size, data);
    }
}
