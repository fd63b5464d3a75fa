using System;

namespace Engine.Content;

/// <summary>Built-in resources: a name such as "QV.Basic.Config" or "PopupManager/OkPopup" is a file under content/Resources.</summary>
internal sealed class ContentResourceProvider : IResourceProvider
{
    private readonly ContentDatabase database;

    public ContentResourceProvider(ContentDatabase database) => this.database = database;

    /// <summary>The resource, or null when there is none or it is not of the type; a broken file throws.</summary>
    public Object? Load(string path, Type type) =>
        ContentPaths.Check(path) is null ? database.Load(ContentPaths.Resources + "/" + path, type) : null;

    /// <inheritdoc />
    public bool UnloadAsset(Object asset) => database.UnloadAsset(asset);
}
