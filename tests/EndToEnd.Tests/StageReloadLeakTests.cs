using System;
using System.Collections.Generic;
using System.Linq;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Content;
using Tovi;
using Xunit;

namespace EndToEnd.Tests;

[Collection("World")]
public sealed class StageReloadLeakTests
{
    private const int Reloads = 20;

    [Fact]
    public void Loading_stage_after_stage_leaves_no_released_stage_alive()
    {
        using var game = GameHarness.Start();
        game.WaitUntil(() => GameManager.Instance.UserSaveData is not null, 300, "the save record");
        GameManager.Instance.UserSaveData!.AddClearCount(); // stage 2: no tutorial overlay
        game.WaitForGame();

        // Every load's objects (the loaded template and the placed copy), held weakly: a released stage must be collectable.
        var loads = new List<List<WeakReference<GameObject>>>();
        for (var i = 0; i < Reloads; i++)
        {
            loads.Add(Census(game));
            NextStage(game);
        }

        // What the game holds now (the live stage and, while a copy is placed, its template) is all that may stay.
        var held = new HashSet<GameObject>(Census(game).Select(w => w.TryGetTarget(out var go) ? go : null!));
        Assert.True(held.Count > 10, $"the census found only {held.Count} objects in a stage");
        FullCollection.Run();
        var alive = loads.Select(load => load.Count(w => w.TryGetTarget(out var go) && !held.Contains(go))).ToArray();
        Assert.True(alive.All(n => n == 0), $"objects of released stages still alive, per load: {string.Join(", ", alive)}");
    }

    /// <summary>Counts one more clear and retries: the reload places the next stage and releases this one.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void NextStage(GameHarness game)
    {
        var before = game.Scene!.Stage;
        var id = game.Play!.Stage.Id;
        GameManager.Instance.UserSaveData!.AddClearCount();
        // The HUD takes one retry per half second of game time: let the previous one's window pass.
        game.Host.Step(30);
        var retry = (Engine.UI.Button)SerializedFields.Find(typeof(GameUI), "retryButton")!.GetValue(MainGameUiScene.Instance!.Game)!;
        game.Tap(Engine.UI.RectTransform.Of(retry.gameObject).GetScreenRect().center);
        game.WaitUntil(() => game.Scene!.Stage != before && game.Scene.CurrentState == MainGameScene.State.Game && !game.Driver.LoadingViewUp, 300, "the next stage");
        Assert.NotEqual(id, game.Play!.Stage.Id);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference<GameObject>> Census(GameHarness game)
    {
        var scene = game.Scene!;
        var address = new ResourceCommand<StageController>(ResourceType.Stage, game.Play!.Stage.Id).ResourceName;

        // A second handle on the same address yields the loaded template itself; releasing it leaves the game's count as it was.
        var handle = Addressables.LoadAssetAsync<GameObject>(address);
        game.WaitUntil(() => handle.IsDone, 10, "the template handle");
        var template = handle.Result!;
        Addressables.Release(handle);
        var objects = new List<WeakReference<GameObject>>();
        foreach (var root in new[] { template, scene.Stage!.gameObject })
        {
            foreach (var t in root.GetComponentsInChildren<Transform>(true))
            {
                objects.Add(new WeakReference<GameObject>(t.gameObject));
            }
        }

        return objects;
    }
}
