namespace Tovi;

/// <summary>Which authored stage is played, and the number shown to the player.</summary>
public sealed class StageModel
{
    public StageModel(int id, int number)
    {
        Id = id;
        Number = number;
    }

    /// <summary>The authored stage, 1 to the stage count.</summary>
    public int Id { get; }

    /// <summary>Cleared stages plus one.</summary>
    public int Number { get; }
}
