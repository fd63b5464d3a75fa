using Engine;
using Engine.UI;

namespace QV.Text;

/// <summary>Fills the label on its object with one named text when it starts.</summary>
public sealed class TextHelper : MonoBehaviour
{
    /// <summary>Name of the text to show.</summary>
    [SerializeField] private string textName = string.Empty;

    /// <summary>Sets the label's text to the named text.</summary>
    protected override void Start()
    {
        var label = GetComponent<Label>();
        if (label is null)
        {
            Debug.LogError($"TextHelper on \"{gameObject.name}\" needs a Label on the same object to show \"{textName}\".");
            return;
        }

        label.text = TextManager.Get(textName);
    }
}
