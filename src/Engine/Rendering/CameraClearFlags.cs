namespace Engine;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky (drawn by the host as the background gradient of the art direction).</summary>
    Skybox = 1,

    /// <summary>The background colour.</summary>
    SolidColor = 2,

    /// <summary>Only the depth buffer: the camera draws over what is there.</summary>
    Depth = 3,

    /// <summary>Nothing.</summary>
    Nothing = 4,
}
