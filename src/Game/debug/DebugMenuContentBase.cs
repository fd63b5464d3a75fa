using Engine;
using Engine.UI;

namespace Tovi;

/// <summary>A row of the debug menu: a label and one edited value or action.</summary>
public abstract class DebugMenuContentBase : MonoBehaviour
{
    /// <summary>The row's caption.</summary>
    public Label? label;

    /// <summary>Sets the caption.</summary>
    public virtual void Init(string label)
    {
        if (this.label.IsLive())
        {
            this.label!.text = label;
        }
    }

    /// <summary>Puts the value back to the one it had when the row was built.</summary>
    public abstract void ResetValue();
}
