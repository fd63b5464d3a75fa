using Engine;
using Engine.UI;

namespace Tovi;

/// <summary>A popup with a message and its close button.</summary>
public sealed class OkPopup : BasePopup
{
    [SerializeField] private Label? messageText;

    /// <summary>Sets the message.</summary>
    public void Init(string message)
    {
        if (messageText.IsLive())
        {
            messageText!.text = message;
        }
    }
}
