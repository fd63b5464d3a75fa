using Engine;

namespace Tovi;

/// <summary>The view shown while a scene loads.</summary>
public sealed class LoadingView : MonoBehaviour
{
    [SerializeField] private GameObject? loadingAnimationText;

    /// <summary>The animated label of the view.</summary>
    public GameObject? LoadingAnimationText => loadingAnimationText;

    /// <summary>Shows the view.</summary>
    public void ShowLoading() => gameObject.SetActive(true);

    /// <summary>Hides the view.</summary>
    public void HideLoading() => gameObject.SetActive(false);
}
