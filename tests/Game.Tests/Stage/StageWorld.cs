/*
 * Builds a fresh runtime with the real content, a main camera and one initialised stage, so tests
 * can use the player and bullets directly. Open runs the constructor, which configures the runtime
 * before loading the stage and steps one frame after Init. Dispose resets the runtime, so tests
 * hold the world in a using.
 */
using System;
using System.IO;
using System.Numerics;
using Engine;
using Engine.Content;
using Tovi;

namespace Game.Tests.Stage;

/// <summary>A world with the real content and one stage instantiated and initialised, without the scenes around it.</summary>
public sealed class StageWorld : IDisposable
{
    private StageWorld(int stageId)
    {
        Runtime = Runtime.Reset();
        GameWorld.Configure(Runtime, ContentRoot);
        Runtime.CreateScene("Stage");
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // Orthographic size is half the view's height: centred on y = 0, the view runs from -8 to
        // 8.
        camera.orthographicSize = 8f;
        camera.transform.position = new Vector3(0, 0, -20);
        Play = new PlayModel(stageId, stageId + 1);
        MainGameModel.Instance!.Play = Play;
        // D3 pads the id to three digits, so stage 2 loads Stage002.
        var template = ContentDatabase.Current.Load<GameObject>($"Addressables/Stages/Stage{stageId:D3}")
            ?? throw new InvalidOperationException($"stage {stageId} not found");
        Stage = Engine.Object.Instantiate(template).GetComponent<StageController>()!;
        Stage.Init(Play);
        Runtime.Frame(1f / 30f);
    }

    public static string ContentRoot { get; } = FindContent();

    public Runtime Runtime { get; }

    public PlayModel Play { get; }

    public StageController Stage { get; }

    public PlayerController Player => Stage.Player!;

    public static StageWorld Open(int stageId) => new(stageId);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Frame(1f / 30f);
        }
    }

    public void Dispose()
    {
        Runtime.Reset();
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the one holding Tovi.slnx. It runs once, from the
    /// static initialiser of ContentRoot.
    /// </summary>
    private static string FindContent()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Tovi.slnx")))
            {
                return Path.Combine(d.FullName, "content");
            }
        }

        throw new InvalidOperationException("content folder not found");
    }
}
