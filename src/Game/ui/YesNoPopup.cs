using System;
using Engine;
using Engine.Reactive;
using Engine.UI;

namespace Tovi;

/// <summary>A popup with a message, a yes button and the close button acting as no.</summary>
public sealed class YesNoPopup : BasePopup
{
    [SerializeField] private Label? messageText;
    [SerializeField] private Button? yesButton;
    [SerializeField] private Label? yesButtonText;
    [SerializeField] private Label? noButtonText;

    /// <summary>Sets the message; a click on yes hides the popup (running the closed callback) and then calls <paramref name="onYesButtonClicked"/>.</summary>
    public void Init(string message, Action onYesButtonClicked)
    {
        if (messageText.IsLive())
        {
            messageText!.text = message;
        }

        yesButton?.OnClickAsObservableWithFrame(30).Subscribe(_ =>
        {
            Hide();
            onYesButtonClicked?.Invoke();
        }).AddTo(this);
    }

    /// <summary>As the two-argument form, then sets the two button captions.</summary>
    public void Init(string message, string yesButtonString, string noButtonString, Action onYesButtonClicked)
    {
        Init(message, onYesButtonClicked);
        if (yesButtonText.IsLive())
        {
            yesButtonText!.text = yesButtonString;
        }

        if (noButtonText.IsLive())
        {
            noButtonText!.text = noButtonString;
        }
    }
}
