using System.Globalization;
using Engine;
using Engine.UI;

namespace Tovi;

/// <summary>The stage label, and the caption that names a theme as play enters it.</summary>
public sealed class CommonUI : MonoBehaviour
{
    [SerializeField] private Label? stageNumber;
    [SerializeField] private ThemeTitleUI? themeTitle;

    /// <summary>The theme's caption.</summary>
    public ThemeTitleUI? ThemeTitle => themeTitle;

    /// <summary>Shows the current play's stage number.</summary>
    public void StartGame()
    {
        var number = MainGameModel.Instance!.Play!.Stage.Number;
        if (stageNumber.IsLive())
        {
            stageNumber!.text = string.Format(CultureInfo.InvariantCulture, "STAGE {0}", number);
        }
    }
}
