namespace Tovi;

/// <summary>One enemy of the attempt.</summary>
public sealed class EnemyModel
{
    public EnemyModel(int id) => Id = id;

    /// <summary>1-based position in the stage's enemy order.</summary>
    public int Id { get; }

    /// <summary>The enemy is down.</summary>
    public bool IsDeath { get; private set; }

    /// <summary>Marks the enemy down.</summary>
    public void Death() => IsDeath = true;
}
