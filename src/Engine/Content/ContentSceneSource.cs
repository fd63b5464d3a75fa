namespace Engine.Content;

/// <summary>Scenes from content/Scenes/&lt;Name&gt;.json; a broken file fails the load request before anything is unloaded.</summary>
internal sealed class ContentSceneSource : ISceneSource
{
    private readonly ContentDatabase database;

    public ContentSceneSource(ContentDatabase database) => this.database = database;

    public bool Exists(string sceneName) => database.SceneExists(sceneName);

    public void Build(string sceneName, Scene scene) => database.BuildScene(sceneName, scene);
}
