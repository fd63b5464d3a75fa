using Engine;

namespace Tovi;

/// <summary>How a stage's surroundings look: the sky behind it and the materials of the scenery's towers and windows.</summary>
public sealed class StageTheme : ScriptableObject
{
    [SerializeField] private string title = "";
    [SerializeField] private Color skyTop = Color.white;
    [SerializeField] private Color skyBottom = Color.white;
    [SerializeField] private Material? tower;
    [SerializeField] private Material? window;

    /// <summary>What the caption calls the theme as play enters it; empty shows none.</summary>
    public string Title => title;

    /// <summary>The sky's colour at the top of the view.</summary>
    public Color SkyTop => skyTop;

    /// <summary>The sky's colour at the bottom of the view.</summary>
    public Color SkyBottom => skyBottom;

    /// <summary>The towers' material; none keeps the scenery's own.</summary>
    public Material? Tower => tower;

    /// <summary>The windows' material; none keeps the scenery's own.</summary>
    public Material? Window => window;
}
