namespace Engine;

/// <summary>Builds the objects of a named scene (the content layer implements it).</summary>
public interface ISceneSource
{
    /// <summary>True when a scene of this name exists.</summary>
    bool Exists(string sceneName);

    /// <summary>Creates the scene's root objects inside <paramref name="scene"/>; their awake and enable hooks run afterwards.</summary>
    void Build(string sceneName, Scene scene);
}
