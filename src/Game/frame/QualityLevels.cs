namespace Tovi;

/// <summary>Quality levels; nothing reads them.</summary>
public enum QualityLevels
{
    CUELow = 0,
    CUEMidium = 1,
}
