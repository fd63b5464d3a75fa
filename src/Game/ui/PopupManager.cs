using System;
using Engine;

namespace Tovi;

/// <summary>The persistent popup layer: makes message boxes on demand, each above the older ones.</summary>
public sealed class PopupManager : MonoBehaviour
{
    private static PopupManager? instance;

    static PopupManager() => StaticResets.Register(typeof(PopupManager), static () => instance = null);

    [SerializeField] private Transform? popupHolderTr;
    [SerializeField] private OkPopup? okPopupTemplate;
    [SerializeField] private YesNoPopup? yesNoPopupTemplate;

    /// <summary>The layer, made from the built-in resource "PopupManager" on first use and kept across scene changes.</summary>
    public static PopupManager Instance
    {
        get
        {
            if (!instance.IsLive())
            {
                instance = PersistentResource.Instantiate<PopupManager>("PopupManager");
            }

            return instance!;
        }
    }

    /// <summary>A new message popup on top of the others; every read makes one.</summary>
    public OkPopup OkPopup => Make(okPopupTemplate, nameof(okPopupTemplate));

    /// <summary>A new yes/no popup on top of the others; every read makes one.</summary>
    public YesNoPopup YesNoPopup => Make(yesNoPopupTemplate, nameof(yesNoPopupTemplate));

    /// <summary>Destroys every open popup without running their closed callbacks.</summary>
    public void DeleteAll()
    {
        var holder = Holder;
        for (var i = holder.childCount - 1; i >= 0; i--)
        {
            var child = holder.GetChild(i).gameObject;
            foreach (var popup in child.GetComponents<BasePopup>())
            {
                popup.ClearClosedEvent();
            }

            Destroy(child);
        }
    }

    /// <summary>Forgets the layer when it goes.</summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private Transform Holder => popupHolderTr ?? throw new InvalidOperationException("PopupManager: 'popupHolderTr' is not set");

    private T Make<T>(T? template, string field) where T : BasePopup
    {
        var t = template ?? throw new InvalidOperationException($"PopupManager: '{field}' is not set");
        var popup = Instantiate(t, Holder);
        popup.transform.SetAsLastSibling();
        popup.gameObject.SetActive(true);
        return popup;
    }
}
