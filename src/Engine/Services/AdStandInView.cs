using System.Numerics;
using Engine.UI;

namespace Engine.Services;

/// <summary>
/// The placeholder ads of <see cref="AdMediationStandIn"/> as an engine UI canvas over everything else: a banner strip at
/// the bottom, a full-screen interstitial and a rewarded video with its countdown. Full-screen ads take every press, so the
/// game beneath gets none; the close button and taps on the ads go back to the stand-in.
/// </summary>
public sealed class AdStandInView : MonoBehaviour
{
    /// <summary>Draw order of the ads' canvas: above every game canvas.</summary>
    public const int SortingOrder = 32000;

    private const float BannerHeight = 100f;
    private const float CloseSize = 88f;

    private AdMediationStandIn? owner;
    private GameObject banner = null!;
    private GameObject fullScreen = null!;
    private Label title = null!;
    private Label detail = null!;
    private GameObject close = null!;
    private RectTransform bannerRect = null!;
    private RectTransform closeRect = null!;

    /// <summary>The banner strip in screen pixels.</summary>
    public Rect BannerRect => bannerRect.GetScreenRect();

    /// <summary>The close button in screen pixels.</summary>
    public Rect CloseButtonRect => closeRect.GetScreenRect();

    /// <summary>Builds the canvas as a persistent object of the current world.</summary>
    public static AdStandInView Create(AdMediationStandIn owner)
    {
        var root = new GameObject("AdStandIn");
        DontDestroyOnLoad(root);
        var view = root.AddComponent<AdStandInView>();
        view.owner = owner;
        view.Build();
        return view;
    }

    /// <summary>Shows what the stand-in shows now.</summary>
    public void Apply(bool bannerVisible, bool interstitial, bool rewarded, float secondsLeft, bool closeVisible)
    {
        banner.SetActive(bannerVisible);
        fullScreen.SetActive(interstitial || rewarded);
        close.SetActive(closeVisible);
        if (interstitial)
        {
            title.text = "Interstitial ad";
            detail.text = "A placeholder ad of the stand-in network.\nClose it with the button above.";
        }
        else if (rewarded)
        {
            title.text = "Rewarded video";
            detail.text = secondsLeft > 0f
                ? $"Reward in {System.MathF.Ceiling(secondsLeft):0} s"
                : "Reward earned!\nClose the video to collect it.";
        }
    }

    private void Build()
    {
        var canvas = gameObject.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        gameObject.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;

        banner = Panel(transform, "Banner", new Color(0.98f, 0.85f, 0.35f));
        bannerRect = RectTransform.Of(banner);
        bannerRect.anchorMin = new Vector2(0f, 0f);
        bannerRect.anchorMax = new Vector2(1f, 0f);
        bannerRect.pivot = new Vector2(0.5f, 0f);
        bannerRect.sizeDelta = new Vector2(0f, BannerHeight);
        banner.AddComponent<Button>().onClick.AddListener(() => owner?.Click());
        Text(banner.transform, "Text", "AD  ·  stand-in banner", 34f, new Color(0.25f, 0.18f, 0.05f));

        fullScreen = Panel(transform, "FullScreen", new Color(0.12f, 0.14f, 0.22f, 0.96f));
        Stretch(RectTransform.Of(fullScreen));
        fullScreen.AddComponent<Button>().onClick.AddListener(() => owner?.Click());
        title = Text(fullScreen.transform, "Title", string.Empty, 64f, Color.white);
        RectTransform.Of(title.gameObject).anchoredPosition = new Vector2(0f, 120f);
        detail = Text(fullScreen.transform, "Detail", string.Empty, 36f, new Color(0.85f, 0.88f, 1f));
        RectTransform.Of(detail.gameObject).anchoredPosition = new Vector2(0f, -60f);

        close = Panel(fullScreen.transform, "Close", new Color(0.95f, 0.95f, 0.95f));
        closeRect = RectTransform.Of(close);
        closeRect.anchorMin = closeRect.anchorMax = new Vector2(1f, 1f);
        closeRect.pivot = new Vector2(1f, 1f);
        closeRect.anchoredPosition = new Vector2(-32f, -32f);
        closeRect.sizeDelta = new Vector2(CloseSize, CloseSize);
        close.AddComponent<Button>().onClick.AddListener(() => owner?.Close());
        Text(close.transform, "X", "X", 48f, new Color(0.1f, 0.1f, 0.1f));

        banner.SetActive(false);
        fullScreen.SetActive(false);
    }

    private static GameObject Panel(Transform parent, string name, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        RectTransform.Of(go);
        go.AddComponent<Image>().color = color;
        return go;
    }

    private static Label Text(Transform parent, string name, string text, float size, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        Stretch(RectTransform.Of(go));
        var label = go.AddComponent<Label>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.raycastTarget = false;
        return label;
    }

    private static void Stretch(RectTransform r)
    {
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.One;
        r.sizeDelta = Vector2.Zero;
        r.anchoredPosition = Vector2.Zero;
    }
}
