namespace Tovi;

/// <summary>How a panel is fitted to the safe area.</summary>
public enum SafeAreaRevisionType
{
    /// <summary>Scale the panel by the safe area's share of the screen height.</summary>
    Scale = 0,
    /// <summary>Anchor the panel to the safe area's corners.</summary>
    Anchor = 1,
}
