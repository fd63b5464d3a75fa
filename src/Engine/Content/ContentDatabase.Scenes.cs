using System.Collections.Generic;
using System.IO;

namespace Engine.Content;

public sealed partial class ContentDatabase
{
    /// <summary>True when content/Scenes holds a file for the scene; a broken scene file throws <see cref="ContentException"/>.</summary>
    public bool SceneExists(string sceneName) => ContentPaths.Check(sceneName) is null && LoadSceneDefinition(sceneName) is not null;

    /// <summary>
    /// Builds the scene's objects into <paramref name="scene"/> as its roots. Each load makes fresh objects from the
    /// scene file, which is read and checked once.
    /// </summary>
    public void BuildScene(string sceneName, Scene scene)
    {
        var definition = LoadSceneDefinition(sceneName)
            ?? throw new FileNotFoundException($"there is no scene file for '{sceneName}' under {Path.Combine(Root, ContentPaths.Scenes)}");

        // One clone of the whole forest, so references between root objects land on the new objects.
        var copy = ComponentCloner.CloneTree(definition, new Dictionary<Object, Object>());
        var runtime = Runtime.Current;
        foreach (var child in copy.transform.Children.ToArrayCopy())
        {
            copy.transform.RemoveChildRaw(child);
            child.DetachRaw();
            child.gameObject.Scene = scene;
            runtime.Objects.Register(child.gameObject);
        }

        foreach (var root in scene.roots.ToArray())
        {
            try
            {
                ContentLoadedHooks.Run(root, sceneName);
            }
            catch (ContentException ex)
            {
                // The scene is placed already; a failing hook is reported like any other component hook.
                runtime.ReportCallbackException(ex);
            }
        }
    }

    private GameObject? LoadSceneDefinition(string sceneName)
    {
        if (scenes.TryGetValue(sceneName, out var known))
        {
            return known;
        }

        var key = ContentPaths.Scenes + "/" + sceneName;
        var file = ContentPaths.FindFile(Root, key);
        if (file is null)
        {
            return null;
        }

        if (!Path.GetExtension(file).Equals(".json", System.StringComparison.OrdinalIgnoreCase))
        {
            throw new ContentException(file, "", "a scene file must be JSON");
        }

        return InTransaction(() =>
        {
#pragma warning disable RS0030 // This is the content layer that the rest of the code reads files through.
            var text = File.ReadAllText(file);
#pragma warning restore RS0030
            using var source = ContentSource.Of(text);
            using var tree = ContentJson.Parse(file, source);
            var container = new TemplateBuilder(file, this).BuildScene(tree.Root, sceneName);
            transaction!.Loaded.Add((file, container));
            transaction.StagedScenes[sceneName] = container;
            return container;
        });
    }
}
