using System.Collections.Generic;
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A drawable UI element. It keeps its mesh as a triangle stream (vertices relative to its pivot, in canvas units) that the
/// renderer draws with <see cref="GetDrawColor"/>; mesh modifiers on the object change the mesh whenever it is rebuilt.
/// </summary>
public abstract class Graphic : MonoBehaviour
{
    private readonly List<UIVertex> triangles = new();
    private readonly VertexHelper helper = new();
    private bool verticesDirty = true;
    private Rect builtFor;

    private object? builtState;

    /// <summary>Base colour of the graphic, multiplied with vertex colours, the selection tint and canvas group alpha.</summary>
    public Color color = Color.white;

    /// <summary>Whether the graphic takes pointer presses.</summary>
    public bool raycastTarget = true;

    /// <summary>A tint a control applies for its state (normal, pressed, disabled); white when none.</summary>
    public Color tint { get; set; } = Color.white;

    /// <summary>The element's rectangle.</summary>
    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>The canvas the graphic belongs to, or null.</summary>
    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    /// <summary>The colour to draw with: base colour times tint, alpha times the canvas groups' alpha.</summary>
    public Color GetDrawColor()
    {
        var c = color * tint;
        return c with { a = c.a * CanvasGroup.AlphaOf(gameObject) };
    }

    /// <summary>The current mesh as triangles (three vertices each); rebuilt first when it is out of date.</summary>
    public IReadOnlyList<UIVertex> GetMesh()
    {
        if (verticesDirty || rectTransform.rect != builtFor || !Equals(MeshState, builtState))
        {
            Rebuild();
        }

        return triangles;
    }

    /// <summary>Marks the mesh out of date; it is rebuilt when next read.</summary>
    public void SetVerticesDirty() => verticesDirty = true;

    /// <summary>Marks the layout out of date (the same as the mesh for these graphics).</summary>
    public void SetAllDirty() => verticesDirty = true;

    /// <summary>Rebuilds the mesh now: the graphic fills it, then every enabled mesh modifier on the object changes it in order.</summary>
    public void Rebuild()
    {
        builtFor = rectTransform.rect;
        builtState = MeshState;
        helper.Clear();
        OnPopulateMesh(helper);
        foreach (var m in GetComponents<IMeshModifier>())
        {
            if (m is Behaviour { enabled: false })
            {
                continue;
            }

            m.ModifyMesh(helper);
        }

        helper.FillTriangles(triangles);
        verticesDirty = false;
    }

    /// <summary>True when the graphic is drawn and takes a press at the screen point (pixels from the bottom left).</summary>
    public virtual bool Raycast(Vector2 screenPoint) =>
        raycastTarget && isActiveAndEnabled && CanvasGroup.BlocksRaycastsOf(gameObject) && rectTransform.ContainsScreenPoint(screenPoint);

    /// <summary>The values the mesh is built from besides the rectangle; a change rebuilds the mesh when it is next read.</summary>
    protected virtual object? MeshState => null;

    /// <summary>Fills the mesh; the default is one quad over the rectangle in the base colour.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh) => AddQuad(vh, rectTransform.rect, Vector2.Zero, Vector2.One, Color.white);

    /// <summary>Adds a quad over <paramref name="r"/> (pivot-relative canvas units) with texture coordinates from <paramref name="uvMin"/> to <paramref name="uvMax"/>.</summary>
    protected static void AddQuad(VertexHelper vh, Rect r, Vector2 uvMin, Vector2 uvMax, Color vertexColor)
    {
        vh.AddUIVertexQuad(
        [
            new UIVertex { position = new Vector3(r.xMin, r.yMin, 0), color = vertexColor, uv0 = uvMin },
            new UIVertex { position = new Vector3(r.xMin, r.yMax, 0), color = vertexColor, uv0 = new Vector2(uvMin.X, uvMax.Y) },
            new UIVertex { position = new Vector3(r.xMax, r.yMax, 0), color = vertexColor, uv0 = uvMax },
            new UIVertex { position = new Vector3(r.xMax, r.yMin, 0), color = vertexColor, uv0 = new Vector2(uvMax.X, uvMin.Y) },
        ]);
    }

    /// <summary>Ensures the object has a rectangle.</summary>
    protected override void Awake() => RectTransform.Of(gameObject);
}
