namespace Engine.UI;

/// <summary>Fades a UI subtree and decides whether it takes pointer presses and whether its controls can be used.</summary>
public sealed class CanvasGroup : MonoBehaviour
{
    /// <summary>Opacity multiplied into every graphic below, 0 to 1.</summary>
    public float alpha = 1f;

    /// <summary>Whether the controls below can be used.</summary>
    public bool interactable = true;

    /// <summary>Whether the graphics below take pointer presses (false lets presses pass to what lies beneath).</summary>
    public bool blocksRaycasts = true;

    /// <summary>When true, groups above this one do not affect the subtree.</summary>
    public bool ignoreParentGroups;

    /// <summary>The combined alpha of the groups on an object and its ancestors, 0 to 1.</summary>
    public static float AlphaOf(GameObject go)
    {
        var a = 1f;
        Walk(go, g =>
        {
            a *= g.alpha;
            return true;
        });
        return a;
    }

    /// <summary>True unless a group on the object or an ancestor stops pointer presses.</summary>
    public static bool BlocksRaycastsOf(GameObject go)
    {
        var blocks = true;
        Walk(go, g =>
        {
            blocks &= g.blocksRaycasts;
            return blocks;
        });
        return blocks;
    }

    /// <summary>True unless a group on the object or an ancestor makes its controls unusable.</summary>
    public static bool InteractableOf(GameObject go)
    {
        var on = true;
        Walk(go, g =>
        {
            on &= g.interactable;
            return on;
        });
        return on;
    }

    private static void Walk(GameObject go, System.Func<CanvasGroup, bool> visit)
    {
        for (var t = go.transform; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.enabled)
            {
                continue;
            }

            if (!visit(g) || g.ignoreParentGroups)
            {
                return;
            }
        }
    }
}
