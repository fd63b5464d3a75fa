/*
 * Builds a headless engine host with one scene and one scaled canvas, so UI tests can lay out
 * elements and send touches without a window. The constructor sets up the host first, then the
 * canvas; tests parent their elements under it through the static helpers, and Tap drives frames
 * on the host.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless world with one scaled canvas, and helpers to place elements on it.</summary>
internal sealed class UiWorld
{
    public UiWorld(int width = 750, int height = 1334, Rect? safeArea = null, float match = 0f)
    {
        Host = new EngineHost(new HostOptions { ScreenWidth = width, ScreenHeight = height, SafeArea = safeArea }, []);
        Host.Runtime.Scenes.CreateScene("Ui");
        var go = new GameObject("Canvas");
        Scaler = go.AddComponent<CanvasScaler>();
        Scaler.matchWidthOrHeight = match;
        Canvas = go.AddComponent<Canvas>();
    }

    public EngineHost Host { get; }

    public Canvas Canvas { get; }

    public CanvasScaler Scaler { get; }

    public static RectTransform Element(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var r = RectTransform.Of(go);
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.anchoredPosition = position;
        r.sizeDelta = size;
        // An omitted pivot becomes (0.5, 0.5), the centre of the element.
        r.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return r;
    }

    /// <summary>
    /// Anchors at (0,0) and (1,1) with a zero size delta make the element fill its parent's
    /// rectangle, whatever that size is.
    /// </summary>
    public static RectTransform FullScreen(Transform parent, string name) => Element(parent, name, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    /// <summary>A finger goes down, stays one frame, and lifts: a tap over two frames.</summary>
    public void Tap(Vector2 screen, int finger = 0)
    {
        Host.TouchDown(screen, finger);
        Host.Step();
        Host.TouchUp(finger);
        Host.Step();
    }
}
