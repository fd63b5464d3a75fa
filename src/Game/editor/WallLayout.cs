using System.Numerics;

namespace Tovi.Editor;

/// <summary>
/// The wall's authoring step: a wall's size sets its adjuster's setting, its collider, its mesh and edge, and puts the
/// four border lines and corners on its rim. The running game reads none of it; it draws the pieces as placed here.
/// </summary>
public static class WallLayout
{
    /// <summary>How far the edge plate stays inside the mesh on each axis, in total.</summary>
    public const float EdgeInset = 0.16f;

    /// <summary>Depth of the border lines and corners, in front of the mesh.</summary>
    public const float LineDepth = -0.46f;

    /// <summary>Lays out <paramref name="wall"/> for a width and height of <paramref name="size"/>.</summary>
    public static void Apply(StageItem wall, Vector2 size)
    {
        var (w, h) = (size.X, size.Y);
        var o = wall.Overrides();
        JsonEdit.SetVector(JsonEdit.Child(JsonEdit.Child(o, "WallAdjuster"), "setting"), "size", new Vector3(w, h, 1));
        JsonEdit.SetVector(JsonEdit.Child(JsonEdit.Child(o, "Collider"), "BoxCollider"), "size", new Vector3(w, h, 1));
        Piece(o, "Mesh", null, new Vector3(w, h, 0.9f));
        Piece(o, "Edge", null, new Vector3(w - EdgeInset, h - EdgeInset, 0.05f));
        var line = WallAdjuster.LineWidth;
        Piece(o, "LineTop", new Vector3(0, h / 2, LineDepth), new Vector3(w, line, 0.04f));
        Piece(o, "LineBottom", new Vector3(0, -h / 2, LineDepth), new Vector3(w, line, 0.04f));
        Piece(o, "LineLeft", new Vector3(-w / 2, 0, LineDepth), new Vector3(line, h, 0.04f));
        Piece(o, "LineRight", new Vector3(w / 2, 0, LineDepth), new Vector3(line, h, 0.04f));
        Piece(o, "CornerLeftTop", new Vector3(-w / 2, h / 2, LineDepth), null);
        Piece(o, "CornerRightTop", new Vector3(w / 2, h / 2, LineDepth), null);
        Piece(o, "CornerLeftBottom", new Vector3(-w / 2, -h / 2, LineDepth), null);
        Piece(o, "CornerRightBottom", new Vector3(w / 2, -h / 2, LineDepth), null);
    }

    private static void Piece(System.Text.Json.Nodes.JsonObject overrides, string key, Vector3? position, Vector3? scale)
    {
        var piece = JsonEdit.Child(overrides, key);
        if (position is { } p)
        {
            JsonEdit.SetVector(piece, "position", p);
        }

        if (scale is { } s)
        {
            JsonEdit.SetVector(piece, "scale", s);
        }
    }
}
