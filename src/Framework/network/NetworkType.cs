namespace QV.Network;

/// <summary>A server environment.</summary>
public enum NetworkType
{
    /// <summary>VM.</summary>
    VM = 0,
    /// <summary>Dev.</summary>
    Dev = 1,
    /// <summary>Test.</summary>
    Test = 2,
    /// <summary>QualityAssurance.</summary>
    QualityAssurance = 3,
    /// <summary>Staging.</summary>
    Staging = 4,
    /// <summary>Production.</summary>
    Production = 5,
}
