namespace Engine;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Replaces every loaded scene; persistent objects stay.</summary>
    Single = 0,
    /// <summary>Adds the scene beside the loaded ones.</summary>
    Additive = 1,
}
