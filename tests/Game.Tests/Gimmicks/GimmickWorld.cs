/*
 * Puts a small JSON-built stage into a fresh runtime and lets a test drive it frame by frame. Open
 * runs the private constructor, which resets the runtime, adds a camera, loads the stage and hands
 * the play model to the stage controller. From then on Aim and Fire act through the player, and
 * time moves only when Step or StepUntil runs frames. The runtime is shared by the whole process,
 * so a test should dispose one world before it opens the next.
 */
using System;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Content;
using Game.Tests.Stage;
using Tovi;

namespace Game.Tests.Gimmicks;

/// <summary>A world on the real content with a small stage built from JSON: a root with a stage controller, the shooter and what a test places.</summary>
public sealed class GimmickWorld : IDisposable
{
    public const float Frame = 1f / 30f;

    private GimmickWorld(string childrenJson)
    {
        Runtime = Runtime.Reset();
        GameWorld.Configure(Runtime, StageWorld.ContentRoot);
        Runtime.CreateScene("Stage");
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 8f;
        camera.transform.position = new Vector3(0, 0, -20);
        // The children are bare JSON objects separated by commas, without brackets. The comma
        // after the player is written only when there are some, since a trailing one would break
        // the JSON.
        var json = $$"""
            { "name": "Fixture", "components": [ { "type": "StageController", "bulletCount": 3 } ],
              "children": [ { "template": "Templates/Player", "name": "Player", "position": [0, -5, 0] }{{(childrenJson.Length > 0 ? "," : "")}}{{childrenJson}} ] }
            """;
        var template = (GameObject)ContentDatabase.Current.LoadFromBytes("Fixture", ".json", Encoding.UTF8.GetBytes(json), typeof(GameObject));
        Play = new PlayModel(2, 2);
        // Set before the stage is instantiated, so code that runs during Instantiate already finds
        // this play model.
        MainGameModel.Instance!.Play = Play;
        Stage = Engine.Object.Instantiate(template).GetComponent<StageController>()!;
        Stage.Init(Play);
    }

    public Runtime Runtime { get; }

    public PlayModel Play { get; }

    public StageController Stage { get; }

    public PlayerController Player => Stage.Player!;

    public Vector3 ShotPoint => Player.ShotRoot!.position;

    public static GimmickWorld Open(string childrenJson = "") => new(childrenJson);

    public T Find<T>(string name) where T : Component =>
        Array.Find(Stage.GetComponentsInChildren<T>(true), c => c.gameObject.name == name)
        ?? throw new InvalidOperationException($"no {typeof(T).Name} on an object named {name}");

    public void Aim(Vector2 direction)
    {
        var p = ShotPoint;
        Player.SetDefaultPosition(p);
        // Only the direction counts: (0.3, 1) and (3, 10) both aim 3 units from the shot point. A
        // zero vector can't be normalised and gives NaN.
        Player.SetShotDirection(p + new Vector3(Vector2.Normalize(direction) * 3f, 0));
    }

    public BulletController Fire(Vector2 direction)
    {
        Aim(direction);
        var bullet = Player.Shot()!;
        Play.ConsumeBullet();
        return bullet;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Frame(Frame);
        }
    }

    /// <summary>Steps until the condition holds; false when the frame limit comes first.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        // The condition is tested before each frame and once more after the last, so one that
        // already holds costs no frame.
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Runtime.Frame(Frame);
        }

        return condition();
    }

    public void Dispose()
    {
        Runtime.Reset();
    }
}
