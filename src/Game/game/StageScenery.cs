using System.Collections.Generic;
using Engine;

namespace Tovi;

/// <summary>
/// The surroundings every stage is played in: dresses the camera's sky and the towers and their windows in a stage's
/// theme, or in the scene's own where the stage names none.
/// </summary>
public sealed class StageScenery : MonoBehaviour
{
    [SerializeField, Required] private SkyGradient sky = null!;
    [SerializeField, Required] private StageTheme defaultTheme = null!;
    [SerializeField] private List<MeshRenderer> towers = new();
    [SerializeField] private List<MeshRenderer> windows = new();

    /// <summary>The theme the surroundings wear now.</summary>
    public StageTheme? Current { get; private set; }

    /// <summary>The theme a stage without one of its own is played in.</summary>
    public StageTheme DefaultTheme => defaultTheme;

    /// <summary>
    /// Dresses the surroundings in <paramref name="theme"/>, or in the default theme when null; true when that is another
    /// theme than they wore (or they wore none yet).
    /// </summary>
    public bool Dress(StageTheme? theme)
    {
        var t = theme ?? defaultTheme;
        var changed = !ReferenceEquals(t, Current);
        Current = t;
        sky.top = t.SkyTop;
        sky.bottom = t.SkyBottom;
        if (sky.GetComponent<Camera>() is { } camera)
        {
            // What shows where nothing draws the sky (a host without gradients).
            camera.backgroundColor = t.SkyTop;
        }

        Wear(towers, t.Tower ?? defaultTheme.Tower);
        Wear(windows, t.Window ?? defaultTheme.Window);
        return changed;
    }

    private static void Wear(List<MeshRenderer> renderers, Material? material)
    {
        if (material is null)
        {
            return;
        }

        foreach (var r in renderers)
        {
            if (r.IsLive())
            {
                r.sharedMaterial = material;
            }
        }
    }
}
