using System;
using Engine;

namespace Tovi;

/// <summary>The tracking-consent step at boot; on the desktop, as on Android, it completes at once.</summary>
public sealed class ATTManager : MonoBehaviour
{
    private static ATTManager? instance;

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
    public void Initialize(Action? onCompleted) => onCompleted?.Invoke();
}
