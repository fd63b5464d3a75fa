using System.Collections.Generic;
using System.Linq;

namespace Engine.UI;

/// <summary>The enabled canvases of one world, in the order they were enabled.</summary>
internal sealed class CanvasRegistry
{
    private readonly List<Canvas> canvases = new();

    public static CanvasRegistry Current => Runtime.Current.GetService(static () => new CanvasRegistry());

    public void Add(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
    }

    public void Remove(Canvas canvas) => canvases.Remove(canvas);

    // OrderBy is stable, so canvases of equal sorting order keep the order they were enabled in.
    public List<Canvas> Sorted() =>
        canvases.Where(static c => c.IsLive() && c.isActiveAndEnabled && c.isRootCanvas).OrderBy(static c => c.sortingOrder).ToList();
}
