using System;
using System.Globalization;
using System.IO;
using System.Numerics;
using Desktop.Hosting;
using Desktop.Rendering;
using Engine;
using Engine.Hosting;
using Raylib_cs;
using StageProof;
using Tovi;
using Tovi.Editor;

namespace Desktop.Editor;

/// <summary>
/// The stage editor in the game's window: the main game scene's camera and scenery with the edited stage drawn as in
/// play, the editor's marks over it, and its panel at the right. F5 plays the stage in the same world and comes back.
/// </summary>
public sealed class EditorHost : IDisposable
{
    /// <summary>The editor window's width when no size is given.</summary>
    public const int DefaultWidth = 1100;

    /// <summary>The editor window's height when no size is given.</summary>
    public const int DefaultHeight = 860;

    private static readonly Raylib_cs.Color Bars = new(0x2E, 0x22, 0x45, 0xFF);
    private readonly HostArgs args;
    private readonly FramePacer pacer = new();
    private bool open;
    private SceneRenderer renderer = null!;
    private EditorPanel panel = null!;
    private EditorStageView view = null!;
    private Engine.Transform stageParent = null!;
    private Engine.Camera camera = null!;
    private StageFileStore store = null!;
    private StageFileStore kept = null!;
    private string? keptAside;
    private EditorPlaytest? playtest;
    private StageCheckJob? check;
    private StagePlacement placement = null!;
    private bool wasPressed;

    public EditorHost(HostArgs args) => this.args = args;

    /// <summary>The world the window runs.</summary>
    public EngineHost World { get; private set; } = null!;

    /// <summary>The editing session.</summary>
    public StageEditor Editor { get; private set; } = null!;

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Opens the editor's window and runs it until it closes; the process's exit code.</summary>
    public static int RunWindow(HostArgs args)
    {
        using var host = new EditorHost(args);
        try
        {
            host.Open();
        }
        catch (Exception ex) when (ex is InvalidOperationException or StageFormatException or IOException)
        {
            Console.Error.WriteLine($"tovi: {ex.Message}");
            return 1;
        }

        host.Run();
        return 0;
    }

    /// <summary>Opens the window, makes the world with the main game scene and opens the stage.</summary>
    public void Open()
    {
        var width = args.WindowSizeGiven ? args.WindowWidth : DefaultWidth;
        var height = args.WindowSizeGiven ? args.WindowHeight : DefaultHeight;
        DisplayCheck.Require();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The renderer draws multisampled into a canvas of its own and resolves it into the window.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Tovi stage editor");
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("the window could not be opened (is there a display?)");
        }

        open = true;
        Raylib.SetWindowMinSize(EditorPanel.Width + 240, 480);
        Raylib.SetExitKey(KeyboardKey.Null);
        // Measured from the real HUD in a world of its own, before the editor's world is made (worlds are one at a time).
        var band = PlayFieldBand.Measure(args.ContentDir ?? ContentLocator.FindContentRoot());
        var vp = Viewport();
        renderer = new SceneRenderer(RendererPrep.Start());
        var options = new HostOptions
        {
            ScreenWidth = vp.Width,
            ScreenHeight = vp.Height,
            DataFolder = args.DataDir,
            // --content edits another content folder (the tests' copies) instead of the repository's.
            ContentRoot = args.ContentDir,
            Backends = renderer.Backends(new PlatformBackends { Host = new DesktopHostServices() }),
        };
        World = new EngineHost(options, GameComposition.HookAssemblies, GameComposition.Configure);
        if (!GameComposition.CanBoot(World.Runtime))
        {
            throw new InvalidOperationException("no game content found: the editor needs the content folder");
        }

        // The main game scene without its loader: its camera rig and scenery, and no state machine running.
        SceneManager.LoadScene(nameof(SceneName.MainGame));
        World.Runtime.Scenes.ProcessPending();
        var scene = GameObject.FindObjectOfType<MainGameScene>()
            ?? throw new InvalidOperationException("the main game scene has no MainGameScene");
        scene.CameraRig!.SetDefaultCamera();
        camera = scene.CameraRig.MainCamera!;
        stageParent = scene.transform;
        view = new EditorStageView(stageParent, stageParent.Find("Building")?.gameObject, scene.Scenery);

        var palette = StagePalette.Load() ?? throw new InvalidOperationException($"no editor palette (Resources/{StagePalette.ResourceName}.json)");
        store = StageFileStore.InContent(World.Runtime.App.ContentPath);
        kept = new StageFileStore(Path.Combine(World.Runtime.App.DataFolder, "editor"));
        placement = new StagePlacement(band, stageParent);
        var document = OpenDocument(palette);
        var restored = RestoreKept(document.Name, palette);
        Editor = new StageEditor(restored ?? document) { PlacementCheck = placement.Check };
        panel = new EditorPanel(Editor, new EditorActions(Save, TogglePlay, StartCheck, () => playtest?.Restart()), ThemeFiles.In(World.Runtime.App.ContentPath));
        renderer.Overlay.Build += () => panel.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), playtest, check, playtest is null ? view.Problem : null);
        if (restored is not null)
        {
            Editor.History.MarkUnsaved();
            panel.Status = $"unsaved changes restored from {kept.Describe(restored.Name)}; Ctrl+S saves them to {store.Describe(restored.Name)}";
        }
        else if (keptAside is not null)
        {
            panel.Status = $"unsaved changes kept earlier could not be read; moved to {keptAside}";
            panel.StatusIsError = true;
        }
        else
        {
            panel.Status = $"editing {store.Describe(Editor.Document.Name)}";
        }

        Console.WriteLine($"editor: {panel.Status}");
    }

    /// <summary>Runs frames until the window closes or the frame limit is reached.</summary>
    public void Run()
    {
        while (Step())
        {
        }
    }

    /// <summary>Runs one frame; false once the window closes or the frame limit is reached.</summary>
    public bool Step()
    {
        if (Raylib.WindowShouldClose() || (args.Frames > 0 && FramesRun >= args.Frames))
        {
            return false;
        }

        var dt = pacer.BeginFrame();
        var vp = Viewport();
        var screen = World.Runtime.Screen;
        screen.Width = vp.Width;
        screen.Height = vp.Height;
        var map = new FieldMapper(camera, vp, screen.Width, screen.Height);
        var mouse = Raylib.GetMousePosition();
        var pressed = Raylib.IsMouseButtonDown(MouseButton.Left);
        var overlay = renderer.Overlay;
        HandleKeys(overlay.WantsKeyboard);
        // ImGui's capture is from the last frame, when the mouse may still have been over the panel; the panel is all it draws.
        HandlePointer(map, mouse, pressed, overlay.WantsPointer && mouse.X >= Raylib.GetScreenWidth() - EditorPanel.Width);
        wasPressed = pressed;

        if (playtest is not null)
        {
            World.Step(dt);
            playtest.Update();
        }
        else
        {
            view.Show(Editor.Document, Editor);
            World.Step(0f);
        }

        if (check is { IsDone: false })
        {
            check.Poll();
            if (check.IsDone)
            {
                panel.Status = check.Error is null ? "check done" : "the check failed";
                panel.StatusIsError = check.Error is not null;
            }
        }

        FramesRun++;

        var windowW = Raylib.GetScreenWidth();
        var windowH = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();

        // The stage's marks go into the frame with it, multisampled like it.
        var marks = playtest is null ? () => EditorOverlay.Draw(map, Editor, placement.Band, check?.Revision == Editor.Document.Revision ? check.Result?.WinningLine : null) : (Action?)null;
        renderer.Draw(vp, windowW, windowH, bars: Bars, drawOver: marks);

        renderer.DrawOverlay(dt, windowW, windowH, new PointerSample(mouse.X, mouse.Y, pressed));
        var last = args.Frames > 0 && FramesRun >= args.Frames;
        if (last && args.ScreenshotDir is not null)
        {
            SaveWindow(Path.Combine(args.ScreenshotDir, "editor.png"));
        }

        renderer.EndFrame();
        pacer.EndFrame(60);
        return true;
    }

    public void Dispose()
    {
        KeepUnsaved();
        check?.Dispose();
        playtest?.Dispose();
        if (!open)
        {
            return;
        }

        open = false;
        World?.Runtime.App.RaiseQuitting();
        renderer?.Dispose();
        Raylib.CloseWindow();
    }

    // Closing with changes not saved keeps them beside the data, not in the content, and says where; the next
    // editor on that stage opens them. Closing with none drops an older kept copy, which would undo a save.
    private void KeepUnsaved()
    {
        if (Editor is null || kept is null)
        {
            return;
        }

        try
        {
            if (!Editor.History.IsDirty)
            {
                kept.Delete(Editor.Document.Name);
                return;
            }

            kept.Write(Editor.Document.Name, Editor.Document.ToJson());
            Console.WriteLine($"editor: unsaved changes kept in {kept.Describe(Editor.Document.Name)}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"editor: unsaved changes to {Editor.Document.Name} could not be kept: {ex.Message}");
        }
    }

    private static void SaveWindow(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            WindowHost.Save(PixelImage.FromRaylib(image), path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // The game's portrait viewport in the window left of the panel.
    private static Letterbox Viewport() => Letterbox.Fit(Math.Max(1, Raylib.GetScreenWidth() - EditorPanel.Width), Raylib.GetScreenHeight());

    // A kept copy that no longer parses is moved aside, not lost, and the stored stage opens.
    private StageDocument? RestoreKept(string name, StagePalette palette)
    {
        var text = kept.Read(name);
        if (text is null)
        {
            return null;
        }

        try
        {
            return StageDocument.Parse(text, kept.Describe(name), palette);
        }
        catch (StageFormatException ex)
        {
            var path = kept.Describe(name);
            keptAside = path + ".unreadable-" + WallClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            try
            {
                File.Move(path, keptAside);
            }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
            {
                // Left where it is; a later unsaved close may write over it.
                keptAside = $"{path} (not moved: {moveEx.Message})";
            }

            Console.Error.WriteLine($"editor: unsaved changes in {path} are not readable ({ex.Message}); moved to {keptAside}");
            return null;
        }
    }

    private StageDocument OpenDocument(StagePalette palette)
    {
        if (args.EditorStage is { } name)
        {
            var text = store.Read(name);
            if (text is not null)
            {
                return StageDocument.Parse(text, store.Describe(name), palette);
            }

            Console.WriteLine($"editor: {store.Describe(name)} does not exist; starting it empty");
            return StageDocument.CreateEmpty(name, palette);
        }

        for (var id = 1; ; id++)
        {
            var free = $"Stage{id:D3}";
            if (store.Read(free) is null)
            {
                return StageDocument.CreateEmpty(free, palette);
            }
        }
    }

    private void HandlePointer(FieldMapper map, Vector2 mouse, bool pressed, bool overlayHasPointer)
    {
        var world = map.ToWorld(mouse);
        var down = pressed && !wasPressed;
        var up = !pressed && wasPressed;
        if (playtest is not null)
        {
            if (down && map.InField(mouse) && !overlayHasPointer)
            {
                playtest.Press(world);
            }
            else if (pressed)
            {
                playtest.Drag(world);
            }
            else if (up)
            {
                playtest.Release();
            }

            return;
        }

        if (down && map.InField(mouse) && !overlayHasPointer)
        {
            Editor.BeginGesture(world, EditorOverlay.HandleRadius * 1.5f / map.PixelsPerUnit);
        }
        else if (pressed && Editor.Gesture != EditGesture.None)
        {
            Editor.DragTo(world);
        }
        else if (up)
        {
            Editor.EndGesture();
        }
    }

    private void HandleKeys(bool overlayHasKeyboard)
    {
        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        // The press queue keeps a key that went down and up between two frames.
        var queued = new System.Collections.Generic.HashSet<KeyboardKey>();
        int key;
        while ((key = Raylib.GetKeyPressed()) != 0)
        {
            queued.Add((KeyboardKey)key);
        }

        bool Once(KeyboardKey k) => queued.Contains(k);
        bool Pressed(KeyboardKey k) => queued.Contains(k) || Raylib.IsKeyPressedRepeat(k);
        if (Once(KeyboardKey.F5))
        {
            TogglePlay();
        }

        if (Once(KeyboardKey.F6))
        {
            StartCheck();
        }

        if (Once(KeyboardKey.F12))
        {
            var name = "tovi-editor-" + WallClock.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
            SaveWindow(Path.Combine(World.Runtime.App.DataFolder, "screenshots", name));
        }

        if (overlayHasKeyboard)
        {
            return;
        }

        if (playtest is not null)
        {
            if (Once(KeyboardKey.R))
            {
                playtest.Restart();
            }
            else if (Once(KeyboardKey.Escape))
            {
                TogglePlay();
            }

            return;
        }

        if (ctrl && Once(KeyboardKey.S))
        {
            Save();
        }
        else if (ctrl && (Pressed(KeyboardKey.Y) || (shift && Pressed(KeyboardKey.Z))))
        {
            Editor.Redo();
        }
        else if (ctrl && Pressed(KeyboardKey.Z))
        {
            Editor.Undo();
        }
        else if (ctrl && Once(KeyboardKey.D))
        {
            Editor.Duplicate();
        }
        else if (Once(KeyboardKey.Delete) || Once(KeyboardKey.Backspace))
        {
            Editor.Delete();
        }
        else if (Once(KeyboardKey.Escape))
        {
            Editor.Armed = null;
            Editor.Select(-1);
        }
        else if (Once(KeyboardKey.G))
        {
            Editor.Snap = !Editor.Snap;
        }
        else if (Pressed(KeyboardKey.Q))
        {
            Editor.RotateBy(Editor.AngleStep);
        }
        else if (Pressed(KeyboardKey.E))
        {
            Editor.RotateBy(-Editor.AngleStep);
        }
        else
        {
            var dx = (Pressed(KeyboardKey.Right) ? 1 : 0) - (Pressed(KeyboardKey.Left) ? 1 : 0);
            var dy = (Pressed(KeyboardKey.Up) ? 1 : 0) - (Pressed(KeyboardKey.Down) ? 1 : 0);
            if (dx != 0 || dy != 0)
            {
                Editor.Nudge(dx, dy);
            }
        }
    }

    /// <summary>The status line of the panel.</summary>
    internal string Status => panel.Status;

    /// <summary>Saves the stage into the content (Ctrl+S and the panel's button).</summary>
    internal void Save()
    {
        var outcome = Editor.Save(store);
        if (outcome.Saved)
        {
            try
            {
                kept.Delete(Editor.Document.Name);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"editor: the kept copy {kept.Describe(Editor.Document.Name)} could not be removed: {ex.Message}");
            }
        }

        panel.Status = outcome.Message;
        panel.StatusIsError = !outcome.Saved;
        Console.WriteLine($"editor: {outcome.Message}");
    }

    private void TogglePlay()
    {
        if (playtest is not null)
        {
            playtest.Dispose();
            playtest = null;
            panel.Status = "back to editing";
            panel.StatusIsError = false;
            return;
        }

        Editor.EndGesture();
        view.Hide();
        try
        {
            playtest = new EditorPlaytest(Editor.Document, stageParent);
            panel.Status = "test play: drag to aim, release to shoot; F5 returns to editing";
            panel.StatusIsError = false;
        }
        catch (Exception ex) when (ex is Engine.Content.ContentException or InvalidOperationException)
        {
            panel.Status = $"cannot play: {ex.Message}";
            panel.StatusIsError = true;
        }
    }

    private void StartCheck()
    {
        check?.Dispose();
        check = StageCheckJob.Start(Editor.Document, World.Runtime.App.ContentPath, placement.Band);
        panel.Status = "checking the stage in the background";
        panel.StatusIsError = false;
    }
}
