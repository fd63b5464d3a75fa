using Engine;
using QV;

namespace Tovi;

/// <summary>The game's progress record: how many stages the player has cleared.</summary>
public sealed class UserSaveData : JsonSaveData<UserSaveData>
{
    /// <summary>Number of cleared stages (skips count as clears).</summary>
    [field: SerializeField]
    public int ClearCount { get; private set; }

    /// <summary>True only during a run that began without a readable record; never stored.</summary>
    public bool IsFirstPlay { get; private set; }

    /// <summary>Marks the record as the one made for a first start.</summary>
    public void SetDefault() => IsFirstPlay = true;

    /// <summary>
    /// Sets a clear count below 0, which no play makes and which would ask for a stage that does not exist, to 0.
    /// Returns the count it replaced, or null when it was in range.
    /// </summary>
    public int? RepairClearCount()
    {
        if (ClearCount >= 0)
        {
            return null;
        }

        var was = ClearCount;
        ClearCount = 0;
        return was;
    }

    /// <summary>Counts one more cleared stage.</summary>
    public void AddClearCount() => ClearCount++;
}
