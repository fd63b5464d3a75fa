using System;
using Engine;
using Engine.Services;

namespace Tovi;

/// <summary>
/// The tracking-consent step at boot. On iOS the answer comes back from the native side as a message to the object named
/// "ATTManager"; elsewhere (Android and the desktop) it completes at once.
/// </summary>
public sealed class ATTManager : MonoBehaviour
{
    private static ATTManager? instance;

    static ATTManager() => StaticResets.Register(typeof(ATTManager), static () => instance = null);
    private Action? onIOSCompleted;

    /// <summary>The consent object, made from the built-in template "ATTManager" on first access and kept across scenes.</summary>
    public static ATTManager? Instance
    {
        get
        {
            if (!instance.IsLive())
            {
                var template = Resources.Load<GameObject>("ATTManager");
                var go = template is not null ? Instantiate(template) : new GameObject();
                go.name = "ATTManager";
                instance = go.GetComponent<ATTManager>() ?? go.AddComponent<ATTManager>();
                DontDestroyOnLoad(go);
            }

            return instance;
        }
    }

    /// <summary>Asks for consent where the platform needs it, then runs <paramref name="onCompleted"/>.</summary>
    public void Initialize(Action? onCompleted)
    {
        if (Application.platform != RuntimePlatform.IPhonePlayer)
        {
            onCompleted?.Invoke();
            return;
        }

        onIOSCompleted = onCompleted;
        PlatformServices.TrackingConsent.RequestAuthorization(OnTrackingAnswered);
    }

    private void OnTrackingAnswered() => onIOSCompleted?.Invoke();
}
