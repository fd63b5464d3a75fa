/*
 * Copies a stage template 30 times, destroys each copy at once, and checks that a full collection
 * frees all their objects even though game time never advances. The runtime is set up by hand,
 * without the harness, so the test alone decides when a frame runs. The copies are tracked through
 * weak references, which do not hold them.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Content;
using Tovi;
using Xunit;

namespace EndToEnd.Tests;

[Collection("World")]
public sealed class StageCopyLeakTests
{
    private const int Copies = 30;

    [Fact]
    public void Stage_copies_destroyed_at_once_are_not_kept_alive_while_time_stands_still()
    {
        var runtime = Runtime.Reset();
        GameWorld.Configure(runtime, Repository.Content);
        runtime.CreateScene("Stage");
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.orthographic = true;
        camera.transform.position = new Vector3(0, 0, -20);
        var template = ContentDatabase.Current.Load<GameObject>("Addressables/Stages/Stage030")!;
        var parent = new GameObject("StageRoot").transform;

        // As the stage editor rebuilds its copy: several copies within one frame, and frames of zero time (no fixed
        // step runs) between them; the last copies see no frame at all.
        var copies = new List<WeakReference<GameObject>>();
        for (var i = 0; i < Copies; i++)
        {
            copies.AddRange(CopyAndDestroy(template, parent));
            // Frames run after copies 0, 3 and so on up to 24; copies 25 to 29 are followed by
            // none.
            if (i % 3 == 0 && i < Copies - 3)
            {
                runtime.Frame(0f);
            }
        }

        // More than 300 objects in all, so that a nearly empty list cannot pass.
        Assert.True(copies.Count > Copies * 10, $"a copy had only {copies.Count / Copies} objects");
        FullCollection.Run();
        var alive = copies.Count(w => w.TryGetTarget(out _));
        Assert.True(alive == 0, $"{alive} of {copies.Count} objects of destroyed stage copies still alive");
        Assert.Empty(runtime.CallbackExceptions);
        GC.KeepAlive(template);
    }

    /// <summary>
    /// Kept out of line so that no local of this method, the copy above all, stays as a root in the
    /// caller's frame.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference<GameObject>> CopyAndDestroy(GameObject template, Transform parent)
    {
        var copy = Engine.Object.Instantiate(template, parent);
        var objects = copy.GetComponentsInChildren<Transform>(true).Select(t => new WeakReference<GameObject>(t.gameObject)).ToList();
        Engine.Object.DestroyImmediate(copy);
        return objects;
    }
}
