namespace Tovi.Editor;

/// <summary>Changes the theme the stage is played in.</summary>
public sealed class StageThemeCommand(string? theme) : IEditCommand
{
    private string? before;

    public string Label => "stage theme";

    public void Do(StageDocument document)
    {
        before = document.Theme;
        document.Theme = theme;
    }

    public void Undo(StageDocument document) => document.Theme = before;
}
