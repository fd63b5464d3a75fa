using Engine;

namespace QV.Text;

/// <summary>The text subsystem's configuration asset, loaded from the built-in resource "QV.Text.Config".</summary>
public sealed class TextConfig : ScriptableObject
{
    /// <summary>Built-in resource name of the asset.</summary>
    public const string ConfigName = "QV.Text.Config";

    [SerializeField] private TextList? localTextList;
    [SerializeField] private string mainExcelName = string.Empty;
    [SerializeField] private string excelPath = string.Empty;
    [SerializeField] private string language = string.Empty;

    /// <summary>The asset, loaded anew on every access; null when absent.</summary>
    public static TextConfig? Instance => Resources.Load<TextConfig>(ConfigName);

    /// <summary>The text table used when none has been set.</summary>
    public TextList? LocalTextList => localTextList;

    /// <summary>Name of the source spreadsheet (edit-time import only).</summary>
    public string MainExcelName => mainExcelName;

    /// <summary>Folder of the source spreadsheet (edit-time import only).</summary>
    public string ExcelPath => excelPath;

    /// <summary>Language of the table (edit-time import only).</summary>
    public string Language => language;
}
