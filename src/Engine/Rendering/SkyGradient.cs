namespace Engine;

/// <summary>
/// The sky behind a camera's world: a vertical gradient from <see cref="top"/> to <see cref="bottom"/> that the host
/// fills the camera's view with before it draws the world. On the camera's object; without one the view is cleared to
/// the camera's background colour.
/// </summary>
public sealed class SkyGradient : MonoBehaviour
{
    /// <summary>The colour at the top of the view.</summary>
    [field: SerializeField]
    public Color top { get; set; } = Color.white;

    /// <summary>The colour at the bottom of the view.</summary>
    [field: SerializeField]
    public Color bottom { get; set; } = Color.white;
}
