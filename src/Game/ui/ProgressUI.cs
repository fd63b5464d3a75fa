using System.Globalization;
using Engine;
using Engine.UI;

namespace Tovi;

/// <summary>A stage progress bar that starts a tenth full.</summary>
public sealed class ProgressUI : MonoBehaviour
{
    [SerializeField] private Image? barImage;
    [SerializeField] private Label? currentStageText;
    [SerializeField] private Label? nextStageText;
    [SerializeField] private float barRange = 0.9f;

    /// <summary>Shows the bar with the stage and the next stage numbers.</summary>
    public void Initialize(int stageID)
    {
        gameObject.SetActive(true);
        if (currentStageText.IsLive())
        {
            currentStageText!.text = stageID.ToString(CultureInfo.InvariantCulture);
        }

        if (nextStageText.IsLive())
        {
            nextStageText!.text = (stageID + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Fills the bar to 1 − range + current ÷ all × range.</summary>
    public void SetBarValue(int currentValue, int allValue) => SetBarValue((float)currentValue, allValue);

    /// <summary>Fills the bar to 1 − range + current ÷ all × range.</summary>
    public void SetBarValue(float currentValue, float allValue)
    {
        if (barImage.IsLive())
        {
            barImage!.fillAmount = 1f - barRange + (currentValue / allValue * barRange);
        }
    }
}
