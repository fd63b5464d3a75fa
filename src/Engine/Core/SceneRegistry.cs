/*
 * Keeps the list of loaded scenes and carries loads out in two steps. RequestLoad checks the name
 * against Source and queues it; ProcessPending later builds each queued scene, activates its root
 * trees through the runtime's Lifecycle and raises SceneLoaded. Unloading is immediate and
 * destroys the scene's roots. Persistent is kept outside the loaded list, so neither a single-mode
 * load nor Unload reaches the roots that MarkPersistent moves there.
 */
using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>The loaded scenes, the active one, pending loads and the persistent scene.</summary>
internal sealed class SceneRegistry
{
    private readonly Runtime runtime;
    private readonly List<Scene> loaded = new();
    private readonly List<(string Name, LoadSceneMode Mode)> pending = new();
    /// <summary>
    /// Starts at 1 because Persistent holds handle 0.
    /// </summary>
    private int nextHandle = 1;

    public SceneRegistry(Runtime runtime)
    {
        this.runtime = runtime;
        Persistent = new Scene("DontDestroyOnLoad", 0) { isLoaded = true };
    }

    public Scene Persistent { get; }

    public Scene? Active { get; private set; }

    public Scene? ActiveSceneOrNull => Active;

    public IReadOnlyList<Scene> Loaded => loaded;

    public ISceneSource? Source { get; set; }

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    /// <summary>Creates an empty scene at once and makes it active when none is (hosts and tests start here).</summary>
    public Scene CreateScene(string name)
    {
        var scene = new Scene(name, nextHandle++) { isLoaded = true };
        loaded.Add(scene);
        Active ??= scene;
        return scene;
    }

    public void RequestLoad(string name, LoadSceneMode mode)
    {
        if (Source is null || !Source.Exists(name))
        {
            throw new ArgumentException($"Scene '{name}' couldn't be loaded because it is not among the scenes in content/Scenes", nameof(name));
        }

        pending.Add((name, mode));
    }

    public bool HasPending => pending.Count > 0;

    /// <summary>Carries out the loads requested before this frame began; each raises its loaded notification.</summary>
    public void ProcessPending()
    {
        if (pending.Count == 0)
        {
            return;
        }

        // Copying and clearing first means a load requested while this batch runs waits for the
        // next call. Requests run in order: with two single-mode loads queued, the first is fully
        // loaded and announced, then unloaded by the second.
        var batch = pending.ToArray();
        pending.Clear();
        foreach (var (name, mode) in batch)
        {
            if (mode == LoadSceneMode.Single)
            {
                foreach (var s in loaded.ToArray())
                {
                    UnloadNow(s);
                }
            }

            // The scene is listed and active while Build runs, but isLoaded stays false until
            // Build returns.
            var scene = new Scene(name, nextHandle++);
            loaded.Add(scene);
            var previousActive = Active;
            Active = scene;
            try
            {
                Source!.Build(name, scene);
            }
            finally
            {
                // An additive load leaves the active scene as it was.
                if (mode == LoadSceneMode.Additive && previousActive is not null)
                {
                    Active = previousActive;
                }
            }

            scene.isLoaded = true;
            // Iterates over a copy, so activation may add or remove roots without breaking the
            // loop.
            foreach (var root in scene.roots.ToArray())
            {
                runtime.Lifecycle.ActivateNewTree(root);
            }

            SceneLoaded?.Invoke(scene, mode);
        }
    }

    public void Unload(string name)
    {
        // Takes the first loaded scene with this name; an unknown name does nothing, and queued
        // loads stay queued.
        var scene = loaded.Find(s => s.name == name);
        if (scene is not null)
        {
            UnloadNow(scene);
        }
    }

    public void SetActive(Scene scene) => Active = scene;

    private void UnloadNow(Scene scene)
    {
        foreach (var root in scene.roots.ToArray())
        {
            runtime.DestroyNow(root);
        }

        scene.roots.Clear();
        scene.isLoaded = false;
        loaded.Remove(scene);
        if (Active == scene)
        {
            // The most recently loaded remaining scene takes over: with A, B, C loaded and B
            // active, unloading B activates C.
            Active = loaded.Count > 0 ? loaded[^1] : null;
        }

        SceneUnloaded?.Invoke(scene);
    }

    public void MarkPersistent(Object? obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is null)
        {
            return;
        }

        // The whole tree moves, even when a child was passed, because scenes list only roots.
        var root = go.transform.root.gameObject;
        if (root.Scene == Persistent)
        {
            return;
        }

        // Leaving the old scene's list keeps UnloadNow from destroying this root with that scene.
        root.Scene?.roots.Remove(root);
        root.Scene = Persistent;
        Persistent.roots.Add(root);
    }
}
