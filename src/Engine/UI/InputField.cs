using System;
using System.Reactive.Linq;

namespace Engine.UI;

/// <summary>
/// A one-line text entry. A click focuses it; typed text (from the host through <see cref="EventSystem.TypeText"/>) is appended,
/// "Backspace" removes the last character, and "Enter", "Escape" or a press elsewhere ends the edit, which runs <see cref="onEndEdit"/>.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    /// <summary>The label that shows the text.</summary>
    public Label? textComponent;

    /// <summary>The graphic shown while the text is empty.</summary>
    public Graphic? placeholder;

    /// <summary>Largest number of characters; 0 for no limit.</summary>
    public int characterLimit;

    /// <summary>Run with the text after each change.</summary>
    public ValueChangedEvent<string> onValueChanged { get; } = new();

    /// <summary>Run with the text when an edit ends.</summary>
    public ValueChangedEvent<string> onEndEdit { get; } = new();

    /// <summary>True while the field takes typed text.</summary>
    public bool isFocused { get; private set; }

    /// <summary>The text; a change runs <see cref="onValueChanged"/> and updates the label.</summary>
    [field: SerializeField]
    public string text
    {
        get;
        set
        {
            var v = value ?? string.Empty;
            if (characterLimit > 0 && v.Length > characterLimit)
            {
                v = v[..characterLimit];
            }

            if (field == v)
            {
                return;
            }

            field = v;
            Show();
            onValueChanged.Invoke(v);
        }
    } = string.Empty;

    /// <summary>A stream of the texts at which edits end.</summary>
    public IObservable<string> OnEndEditAsObservable() => Observable.Create<string>(observer =>
    {
        void Listener(string v) => observer.OnNext(v);
        onEndEdit.AddListener(Listener);
        return () => onEndEdit.RemoveListener(Listener);
    });

    /// <summary>Starts an edit.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable())
        {
            return;
        }

        isFocused = true;
        EventSystem.current.SetSelected(this);
    }

    /// <summary>Ends the edit (when one is running) and runs <see cref="onEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!isFocused)
        {
            return;
        }

        isFocused = false;
        EventSystem.current.ClearSelected(this);
        onEndEdit.Invoke(text);
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    /// <summary>Appends typed text while focused.</summary>
    internal void Type(string typed)
    {
        if (isFocused)
        {
            text += typed;
        }
    }

    /// <summary>Shows the authored text.</summary>
    protected override void Start() => Show();

    /// <summary>Reads the editing keys of the frame.</summary>
    protected override void Update()
    {
        if (!isFocused)
        {
            return;
        }

        if (Input.GetKeyDown("Backspace") && text.Length > 0)
        {
            text = text[..^1];
        }

        if (Input.GetKeyDown("Enter") || Input.GetKeyDown("Return") || Input.GetKeyDown("Escape"))
        {
            DeactivateInputField();
        }
    }

    /// <summary>Ends the edit when the field goes away.</summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    private void Show()
    {
        if (textComponent.IsLive())
        {
            textComponent!.text = text;
        }

        if (placeholder.IsLive())
        {
            placeholder!.enabled = text.Length == 0;
        }
    }
}
