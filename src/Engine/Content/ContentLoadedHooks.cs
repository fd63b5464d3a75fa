using System;

namespace Engine.Content;

/// <summary>Calls <see cref="IContentLoaded"/> on built objects; a failing hook is a content error of the file.</summary>
internal static class ContentLoadedHooks
{
    /// <summary>Every hook below <paramref name="root"/>, parents before children, components in order.</summary>
    public static void Run(GameObject root, string file) => Run(root, root, file);

    /// <summary>The hook of a data asset or imported object.</summary>
    public static void Run(IContentLoaded hook, string file, string name)
    {
        try
        {
            hook.OnContentLoaded();
        }
        catch (Exception ex) when (ex is not ContentException)
        {
            throw new ContentException(file, "", $"{hook.GetType().Name} '{name}' failed in OnContentLoaded: {ex.Message}", inner: ex);
        }
    }

    private static void Run(GameObject go, GameObject root, string file)
    {
        // Indexed: a hook may not add components, but the loops must not allocate an enumerator per object either.
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IContentLoaded hook && !components[i].IsDestroyed)
            {
                Run(hook, file, go == root ? go.name : go.transform.PathFrom(root.transform) ?? go.name);
            }
        }

        var children = go.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Run(children[i].gameObject, root, file);
        }
    }
}
