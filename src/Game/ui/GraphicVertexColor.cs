using System;
using System.Collections.Generic;
using Engine;
using Engine.UI;

namespace Tovi;

/// <summary>Recolours its graphic's mesh with a gradient along x or y, across the whole graphic or per quad.</summary>
public sealed class GraphicVertexColor : MonoBehaviour, IMeshModifier
{
    [SerializeField] private Color _beginColor = Color.white;
    [SerializeField] private Color _endColor = Color.white;
    [SerializeField] private Direction _direction = Direction.Horizontal;
    [SerializeField] private bool isEachVertex;

    private readonly List<UIVertex> _vertexList = new();
    private UIVertex _vertex;

    /// <summary>The axis of the gradient.</summary>
    public enum Direction
    {
        /// <summary>Along vertex x, left to right.</summary>
        Horizontal = 0,
        /// <summary>Along vertex y, bottom to top.</summary>
        Vertical = 1,
    }

    /// <summary>Recolours the vertices of the rebuilt mesh.</summary>
    public void ModifyMesh(VertexHelper vh)
    {
        _vertexList.Clear();
        vh.GetUIVertexStream(_vertexList);
        if (!isEachVertex)
        {
            Paint(0, _vertexList.Count);
        }
        else
        {
            for (var start = 0; start + 6 <= _vertexList.Count; start += 6)
            {
                Paint(start, 6);
            }
        }

        vh.Clear();
        vh.AddUIVertexTriangleStream(_vertexList);
    }

    private void Paint(int start, int count)
    {
        if (count == 0)
        {
            return;
        }

        var min = float.MaxValue;
        var max = float.MinValue;
        for (var i = start; i < start + count; i++)
        {
            var c = Coordinate(_vertexList[i]);
            min = MathF.Min(min, c);
            max = MathF.Max(max, c);
        }

        for (var i = start; i < start + count; i++)
        {
            var t = max == min ? 0f : (Coordinate(_vertexList[i]) - min) / (max - min);
            SetColor(i, Color.Lerp(_beginColor, _endColor, t));
        }
    }

    private float Coordinate(UIVertex v) => _direction == Direction.Horizontal ? v.position.X : v.position.Y;

    private void SetColor(int index, Color color)
    {
        _vertex = _vertexList[index];
        _vertex.color = new Color(To8(color.r), To8(color.g), To8(color.b), To8(color.a));
        _vertexList[index] = _vertex;
    }

    private static float To8(float channel) => MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f) / 255f;

    /// <summary>Rebuilds the mesh when the modifier starts.</summary>
    protected override void OnEnable() => GetComponent<Graphic>()?.SetVerticesDirty();
}
