/*
 * Times a single aim change on one fixed stage. Setup prepares the runtime, camera, play model and
 * stage in that order, runs a frame, and works out two target points around the player's shot
 * root. The measured method only switches between those points, so loading and placing the stage
 * are not counted.
 */
using System;
using System.IO;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Content;
using Tovi;

namespace Bench.Game;

/// <summary>One aim update on Stage003: the whole prediction (hand steps of the world with the hidden bullet) and the pose.</summary>
[MemoryDiagnoser]
public class ShotPredictionBenchmark
{
    private PlayerController player = null!;
    private Vector3 left;
    private Vector3 right;
    private bool flip;

    [GlobalSetup]
    public void Setup()
    {
        var runtime = Runtime.Reset();
        GameWorld.Configure(runtime, FindContent());
        runtime.CreateScene("Bench");
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.orthographicSize = 8f;
        camera.transform.position = new Vector3(0, 0, -20);
        var play = new PlayModel(3, 3);
        MainGameModel.Instance!.Play = play;
        var template = ContentDatabase.Current.Load<GameObject>("Addressables/Stages/Stage003")!;
        var stage = Engine.Object.Instantiate(template).GetComponent<StageController>()!;
        stage.Init(play);
        // Runs before the shot root's position is read, since both targets are offsets from it.
        runtime.Frame(1f / 30f);
        player = stage.Player!;
        var root = player.ShotRoot!.position;
        // The targets lie on both sides of the root at unequal distances, 1 to the left and 1.2 to
        // the right, so the two paths are not mirror images.
        left = root + new Vector3(-1f, 2f, 0);
        right = root + new Vector3(1.2f, 2f, 0);
        // One prediction up front keeps first-call work out of the measurement.
        player.SetShotDirection(left);
    }

    [Benchmark]
    public void SetShotDirection()
    {
        // Alternate aims so the line is recomputed from a different direction each time.
        flip = !flip;
        player.SetShotDirection(flip ? left : right);
    }

    private static string FindContent()
    {
        // Looks in the program's folder and then in each parent for Tovi.slnx; the content folder
        // is expected beside it.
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
