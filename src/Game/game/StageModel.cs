namespace Tovi;

/// <summary>Which stage an attempt plays: the authored id and the number shown to the player.</summary>
public sealed class StageModel(int id, int number)
{
    /// <summary>The authored stage played, 1 to the configured count.</summary>
    public int Id { get; } = id;

    /// <summary>The stage number shown: stages cleared plus 1.</summary>
    public int Number { get; } = number;
}
