using Engine;
using QV;

namespace Tovi;

/// <summary>Sends the player to the app's store page.</summary>
public sealed class ReviewManager : SingletonClass<ReviewManager>
{
    /// <summary>Opens the app's Android store page with the platform's URL opener.</summary>
    public void ShowRequestReview() => Application.OpenURL(Define.ANDROID_STORE_URL);
}
