using Engine;
using Engine.UI;

namespace Tovi;

/// <summary>Sizes the strip kept for the bottom banner and picks the canvas scaling axis, when it is created.</summary>
public sealed class BannerAreaCanvas : MonoBehaviour
{
    /// <summary>Reference height.</summary>
    public int ScreenHeight = 1334;

    /// <summary>Reference width.</summary>
    public int ScreenWidth = 750;

    [SerializeField] private RectTransform? bannerAreaImageTr;
    [SerializeField] private int normalHeight = 160;

    /// <summary>Sizes the strip and sets the scaler.</summary>
    protected override void Awake()
    {
        var h = normalHeight;

        // The desktop host stands in for the editor, where the bottom inset is added as on iOS.
        if (Application.platform is RuntimePlatform.IPhonePlayer or RuntimePlatform.LinuxPlayer or RuntimePlatform.WindowsPlayer or RuntimePlatform.OSXPlayer)
        {
            h += (int)Screen.safeArea.y;
        }

        if (bannerAreaImageTr.IsLive())
        {
            bannerAreaImageTr!.SetSizeWithCurrentAnchors(1, h);
        }

        var scaler = GetComponent<CanvasScaler>();
        if (scaler is not null)
        {
            scaler.matchWidthOrHeight = (float)Screen.height / Screen.width < (float)ScreenHeight / ScreenWidth ? 1f : 0f;
        }
    }
}
