namespace Tovi.Editor;

/// <summary>One undoable change to a stage.</summary>
public interface IEditCommand
{
    /// <summary>What the change was, for the history's menu.</summary>
    string Label { get; }

    /// <summary>Makes the change.</summary>
    void Do(StageDocument document);

    /// <summary>Takes it back.</summary>
    void Undo(StageDocument document);
}
