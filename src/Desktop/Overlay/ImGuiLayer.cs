using System;
using System.Numerics;
using Desktop.Hosting;
using ImGuiNET;
using Raylib_cs;

namespace Desktop.Overlay;

/// <summary>
/// A small ImGui renderer of our own on Raylib: feeds the window's mouse, keys and text to ImGui, and draws its triangle
/// lists through Raylib's batch with scissor clipping. Debug tools add their windows through <see cref="Build"/>; F1 shows
/// ImGui's demo window.
/// </summary>
public sealed class ImGuiLayer : IDisposable
{
    private readonly IntPtr context;
    private Texture2D fontTexture;
    private bool disposed;

    /// <summary>Takes a built context and uploads its font atlas; needs a window.</summary>
    internal unsafe ImGuiLayer(ImGuiAtlas atlas)
    {
        context = atlas.Context;
        ImGui.SetCurrentContext(context);
        var io = ImGui.GetIO();
        var image = new Image { Data = atlas.Pixels, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        fontTexture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(fontTexture, TextureFilter.Bilinear);
        io.Fonts.SetTexID((IntPtr)fontTexture.Id);
        io.Fonts.ClearTexData();
    }

    /// <summary>Windows of the debug tools, built every frame between ImGui's new frame and its render.</summary>
    public event Action? Build;

    /// <summary>
    /// Whether a tool window would draw this frame. While it is false and the demo is hidden the layer runs no ImGui frame
    /// at all, so the hidden overlay costs nothing.
    /// </summary>
    public Func<bool> Showing { get; set; } = static () => true;

    /// <summary>ImGui frames run so far (none while the overlay is hidden).</summary>
    internal int FramesRun { get; private set; }

    /// <summary>Whether ImGui's demo window shows (F1 toggles it).</summary>
    public bool ShowDemo { get; set; }

    /// <summary>True when the last frame's ImGui windows were under the pointer, so the game must not take the press.</summary>
    public bool WantsPointer { get; private set; }

    /// <summary>True when an ImGui text field has the keyboard.</summary>
    public bool WantsKeyboard { get; private set; }

    /// <summary>Runs one ImGui frame with the window's input (the host's pointer sample for the left button) and draws it over everything.</summary>
    public void Frame(float dt, int windowWidth, int windowHeight, PointerSample pointer)
    {
        if (!ShowDemo && !Showing())
        {
            WantsPointer = false;
            WantsKeyboard = false;
            return;
        }

        FramesRun++;
        ImGui.SetCurrentContext(context);
        var io = ImGui.GetIO();
        io.DisplaySize = new Vector2(windowWidth, windowHeight);
        io.DeltaTime = dt > 0f ? dt : 1f / 60f;
        io.AddMousePosEvent(pointer.X, pointer.Y);
        io.AddMouseButtonEvent(0, pointer.Pressed);
        io.AddMouseButtonEvent(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            io.AddMouseWheelEvent(wheel.X, wheel.Y);
        }

        FeedKeys(io);

        ImGui.NewFrame();
        if (ShowDemo)
        {
            var show = true;
            ImGui.ShowDemoWindow(ref show);
            ShowDemo = show;
        }

        Build?.Invoke();
        ImGui.Render();
        WantsPointer = io.WantCaptureMouse;
        WantsKeyboard = io.WantCaptureKeyboard;
        Draw(ImGui.GetDrawData(), windowHeight);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Raylib.UnloadTexture(fontTexture);
        ImGui.DestroyContext(context);
    }

    private static void FeedKeys(ImGuiIOPtr io)
    {
        foreach (var (key, imKey) in KeyMap)
        {
            if (Raylib.IsKeyPressed(key))
            {
                io.AddKeyEvent(imKey, true);
            }
            else if (Raylib.IsKeyReleased(key))
            {
                io.AddKeyEvent(imKey, false);
            }
        }

        io.AddKeyEvent(ImGuiKey.ImGuiMod_Ctrl, Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl));
        io.AddKeyEvent(ImGuiKey.ImGuiMod_Shift, Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift));
        int c;
        while ((c = Raylib.GetCharPressed()) != 0)
        {
            io.AddInputCharacter((uint)c);
        }
    }

    private static readonly (KeyboardKey Key, ImGuiKey ImKey)[] KeyMap =
    [
        (KeyboardKey.Tab, ImGuiKey.Tab), (KeyboardKey.Left, ImGuiKey.LeftArrow), (KeyboardKey.Right, ImGuiKey.RightArrow),
        (KeyboardKey.Up, ImGuiKey.UpArrow), (KeyboardKey.Down, ImGuiKey.DownArrow), (KeyboardKey.PageUp, ImGuiKey.PageUp),
        (KeyboardKey.PageDown, ImGuiKey.PageDown), (KeyboardKey.Home, ImGuiKey.Home), (KeyboardKey.End, ImGuiKey.End),
        (KeyboardKey.Delete, ImGuiKey.Delete), (KeyboardKey.Backspace, ImGuiKey.Backspace), (KeyboardKey.Enter, ImGuiKey.Enter),
        (KeyboardKey.Escape, ImGuiKey.Escape), (KeyboardKey.Space, ImGuiKey.Space), (KeyboardKey.A, ImGuiKey.A),
        (KeyboardKey.C, ImGuiKey.C), (KeyboardKey.V, ImGuiKey.V), (KeyboardKey.X, ImGuiKey.X), (KeyboardKey.Z, ImGuiKey.Z),
    ];

    private static unsafe void Draw(ImDrawDataPtr data, int windowHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableScissorTest();
        for (var l = 0; l < data.CmdListsCount; l++)
        {
            var list = data.CmdListsRange[l];
            var vertices = (ImDrawVert*)list.VtxBuffer.Data;
            var indices = (ushort*)list.IdxBuffer.Data;
            for (var c = 0; c < list.CmdBuffer.Size; c++)
            {
                var cmd = list.CmdBuffer[c];
                var clip = cmd.ClipRect;
                Rlgl.Scissor((int)clip.X, windowHeight - (int)clip.W, (int)(clip.Z - clip.X), (int)(clip.W - clip.Y));
                for (var i = 0; i + 2 < (int)cmd.ElemCount; i += 3)
                {
                    // Keep each triangle inside one batch: the batch may flush between triangles, never inside one.
                    Rlgl.CheckRenderBatchLimit(3);
                    Rlgl.Begin(DrawMode.Triangles);
                    Rlgl.SetTexture((uint)cmd.TextureId);
                    for (var k = 0; k < 3; k++)
                    {
                        var v = vertices[cmd.VtxOffset + indices[cmd.IdxOffset + i + k]];
                        Rlgl.Color4ub((byte)(v.col & 0xFF), (byte)((v.col >> 8) & 0xFF), (byte)((v.col >> 16) & 0xFF), (byte)(v.col >> 24));
                        Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
                        Rlgl.Vertex2f(v.pos.X, v.pos.Y);
                    }

                    Rlgl.End();
                }

                Rlgl.DrawRenderBatchActive();
            }
        }

        Rlgl.SetTexture(0);
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
    }
}
