using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The few GL calls Raylib does not wrap (multisampled textures, framebuffer attachments and copies, the depth
/// test's function), called through the entry points Raylib's own GL loader filled in. Each call reads the loader's slot, so a
/// measuring wrapper swapped in later sees these calls too.
/// </summary>
internal sealed unsafe class GlEntryPoints
{
    public const uint Framebuffer = 0x8D40;
    public const uint FramebufferBinding = 0x8CA6;
    public const uint Samples = 0x80A9;
    public const uint MaxSamples = 0x8D57;
    public const int One = 1;
    public const int SrcAlpha = 0x0302;
    public const int OneMinusSrcAlpha = 0x0303;
    public const int OneMinusDstAlpha = 0x0305;

    private const int FuncAdd = 0x8006;
    private const uint Viewport = 0x0BA2;
    private const uint StencilTest = 0x0B90;
    private const uint Equal = 0x0202;
    private const uint Always = 0x0207;
    private const uint Keep = 0x1E00;
    private const uint Replace = 0x1E01;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint ColorBufferBit = 0x4000;
    private const uint Nearest = 0x2600;
    private const uint ColorAttachment0 = 0x8CE0;
    private const uint DepthStencilAttachment = 0x821A;
    private const uint FramebufferComplete = 0x8CD5;
    private const uint Texture2D = 0x0DE1;
    private const uint Texture2DMultisample = 0x9100;
    private const uint TextureUnit0 = 0x84C0;
    private const uint Rgba8 = 0x8058;
    private const uint Depth24Stencil8 = 0x88F0;
    private const uint Rgba = 0x1908;
    private const uint DepthStencil = 0x84F9;
    private const uint UnsignedByte = 0x1401;
    private const uint UnsignedInt248 = 0x84FA;

    private static readonly string[] Names =
    [
        "glad_glGenFramebuffers", "glad_glDeleteFramebuffers", "glad_glBindFramebuffer", "glad_glFramebufferTexture2D",
        "glad_glCheckFramebufferStatus", "glad_glGetIntegerv", "glad_glGenTextures", "glad_glDeleteTextures",
        "glad_glBindTexture", "glad_glTexImage2D", "glad_glTexParameteri", "glad_glTexImage2DMultisample",
        "glad_glActiveTexture", "glad_glDepthFunc", "glad_glBlitFramebuffer", "glad_glEnable", "glad_glDisable",
        "glad_glStencilFunc", "glad_glStencilOp", "glad_glColorMask",
    ];

    private readonly nint[] slots;
    private readonly nint copyImage;

    private GlEntryPoints(nint[] slots, nint copyImage)
    {
        this.slots = slots;
        this.copyImage = copyImage;
    }

    /// <summary>Whether the context copies texels between textures (<see cref="CopyTexels"/>).</summary>
    public bool CanCopyTexels => copyImage != 0 && *(nint*)copyImage != 0;

    /// <summary>Blending on, with its own factors for colour and for alpha (added), in Raylib's batch.</summary>
    public static void BlendSeparate(int sourceColor, int destinationColor, int sourceAlpha, int destinationAlpha)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendFactorsSeparate(sourceColor, destinationColor, sourceAlpha, destinationAlpha, FuncAdd, FuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>The entry points of the open window's GL context, or null when its loader did not find them all.</summary>
    public static GlEntryPoints? Load()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib))
        {
            return null;
        }

        var slots = new nint[Names.Length];
        for (var i = 0; i < Names.Length; i++)
        {
            // The loader leaves a slot empty when the context's version lacks the call.
            if (!NativeLibrary.TryGetExport(lib, Names[i], out slots[i]) || *(nint*)slots[i] == 0)
            {
                return null;
            }
        }

        // Optional: the copy of texels needs GL 4.3, and everything else works without it.
        NativeLibrary.TryGetExport(lib, "glad_glCopyImageSubData", out var copyImage);
        return new GlEntryPoints(slots, copyImage);
    }

    public int GetInteger(uint name)
    {
        int value;
        ((delegate* unmanaged<uint, int*, void>)Slot(5))(name, &value);
        return value;
    }

    /// <summary>The viewport: x, y, width, height.</summary>
    public (int X, int Y, int Width, int Height) GetViewport()
    {
        var v = stackalloc int[4];
        ((delegate* unmanaged<uint, int*, void>)Slot(5))(Viewport, v);
        return (v[0], v[1], v[2], v[3]);
    }

    public void BindFramebuffer(uint id) => ((delegate* unmanaged<uint, uint, void>)Slot(2))(Framebuffer, id);

    /// <summary>A framebuffer drawing into the two textures; 0 (and nothing left behind) when the GL refuses them.</summary>
    public uint CreateFramebuffer(uint color, uint depth, bool multisample)
    {
        var outer = (uint)GetInteger(FramebufferBinding);
        uint id;
        ((delegate* unmanaged<int, uint*, void>)Slot(0))(1, &id);
        BindFramebuffer(id);
        var target = multisample ? Texture2DMultisample : Texture2D;
        var attach = (delegate* unmanaged<uint, uint, uint, uint, int, void>)Slot(3);
        attach(Framebuffer, ColorAttachment0, target, color, 0);
        attach(Framebuffer, DepthStencilAttachment, target, depth, 0);
        var complete = ((delegate* unmanaged<uint, uint>)Slot(4))(Framebuffer) == FramebufferComplete;
        BindFramebuffer(outer);
        if (!complete)
        {
            DeleteFramebuffer(id);
            return 0;
        }

        return id;
    }

    public void DeleteFramebuffer(uint id)
    {
        if (id != 0)
        {
            ((delegate* unmanaged<int, uint*, void>)Slot(1))(1, &id);
        }
    }

    /// <summary>An 8-bit colour texture, or with <paramref name="depth"/> a 24-bit depth and 8-bit stencil one (the window's).</summary>
    public uint CreateTexture(int samples, bool depth, int width, int height)
    {
        uint id;
        ((delegate* unmanaged<int, uint*, void>)Slot(6))(1, &id);
        var bind = (delegate* unmanaged<uint, uint, void>)Slot(8);
        if (samples > 0)
        {
            bind(Texture2DMultisample, id);
            ((delegate* unmanaged<uint, int, uint, int, int, byte, void>)Slot(11))(Texture2DMultisample, samples, depth ? Depth24Stencil8 : Rgba8, width, height, 1);
            bind(Texture2DMultisample, 0);
            return id;
        }

        bind(Texture2D, id);
        ((delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Slot(9))(
            Texture2D, 0, (int)(depth ? Depth24Stencil8 : Rgba8), width, height, 0, depth ? DepthStencil : Rgba, depth ? UnsignedInt248 : UnsignedByte, null);
        var parameter = (delegate* unmanaged<uint, uint, int, void>)Slot(10);
        parameter(Texture2D, 0x2801, 0x2600); // nearest, no mipmaps
        parameter(Texture2D, 0x2800, 0x2600);
        bind(Texture2D, 0);
        return id;
    }

    public void DeleteTexture(uint id)
    {
        if (id != 0)
        {
            ((delegate* unmanaged<int, uint*, void>)Slot(7))(1, &id);
        }
    }

    /// <summary>Binds a texture to a texture unit (0 for none), leaving unit 0 active as Raylib expects.</summary>
    public void BindTexture(int unit, uint id, bool multisample)
    {
        var active = (delegate* unmanaged<uint, void>)Slot(12);
        active(TextureUnit0 + (uint)unit);
        ((delegate* unmanaged<uint, uint, void>)Slot(8))(multisample ? Texture2DMultisample : Texture2D, id);
        active(TextureUnit0);
    }

    /// <summary>Whether every sample passes the depth test (to overwrite whatever depth is there) or only those as near or nearer (Raylib's).</summary>
    public void DepthAlways(bool always) => ((delegate* unmanaged<uint, void>)Slot(13))(always ? 0x0207u : 0x0203u);

    /// <summary>
    /// Copies the colour of a rectangle of a framebuffer into the same rectangle of another (0 is the window), resolving
    /// samples where the target has fewer, and leaves the target bound.
    /// </summary>
    public void Resolve(uint from, uint to, PixelRect r)
    {
        var bind = (delegate* unmanaged<uint, uint, void>)Slot(2);
        bind(ReadFramebuffer, from);
        bind(DrawFramebuffer, to);
        ((delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Slot(14))(r.X, r.Y, r.Right, r.Top, r.X, r.Y, r.Right, r.Top, ColorBufferBit, Nearest);
        bind(Framebuffer, to);
    }

    /// <summary>
    /// From now on only samples whose stencil holds <paramref name="mark"/> are drawn (exactly, sample by sample, where
    /// the software renderer's scissor lets a column of samples through beside its left edge); null draws everywhere.
    /// </summary>
    public void OnlyMarked(byte? mark)
    {
        Rlgl.DrawRenderBatchActive();
        if (mark is not { } m)
        {
            ((delegate* unmanaged<uint, void>)Slot(16))(StencilTest);
            return;
        }

        ((delegate* unmanaged<uint, void>)Slot(15))(StencilTest);
        ((delegate* unmanaged<uint, int, uint, void>)Slot(17))(Equal, m, 0xFF);
        ((delegate* unmanaged<uint, uint, uint, void>)Slot(18))(Keep, Keep, Keep);
    }

    /// <summary>
    /// From now on what is drawn sets the stencil to <paramref name="mark"/> and leaves colour and depth; null ends
    /// marking.
    /// </summary>
    public void Marking(byte? mark)
    {
        Rlgl.DrawRenderBatchActive();
        var colorMask = (delegate* unmanaged<byte, byte, byte, byte, void>)Slot(19);
        if (mark is { } m)
        {
            ((delegate* unmanaged<uint, void>)Slot(15))(StencilTest);
            ((delegate* unmanaged<uint, int, uint, void>)Slot(17))(Always, m, 0xFF);
            ((delegate* unmanaged<uint, uint, uint, void>)Slot(18))(Keep, Keep, Replace);
            colorMask(0, 0, 0, 0);
            Rlgl.DisableDepthMask();
            return;
        }

        colorMask(1, 1, 1, 1);
        Rlgl.EnableDepthMask();
        ((delegate* unmanaged<uint, void>)Slot(16))(StencilTest);
    }

    /// <summary>
    /// Copies a rectangle of a texture's texels, every sample, into another texture of the same format and sample count
    /// (no test, blending or scissor applies): <paramref name="w"/> by <paramref name="h"/> from (sx, sy) to (dx, dy).
    /// </summary>
    public void CopyTexels(uint from, uint to, bool multisample, int sx, int sy, int dx, int dy, int w, int h)
    {
        var kind = multisample ? Texture2DMultisample : Texture2D;
        ((delegate* unmanaged<uint, uint, int, int, int, int, uint, uint, int, int, int, int, int, int, int, void>)*(nint*)copyImage)(
            from, kind, 0, sx, sy, 0, to, kind, 0, dx, dy, 0, w, h, 1);
    }

    private nint Slot(int i) => *(nint*)slots[i];
}
