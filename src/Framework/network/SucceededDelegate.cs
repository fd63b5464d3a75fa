namespace QV.Network;

/// <summary>A command ended successfully.</summary>
public delegate void SucceededDelegate();
