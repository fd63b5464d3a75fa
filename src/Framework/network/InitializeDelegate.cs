namespace QV.Network;

/// <summary>The manager's hand-over of newly played commands.</summary>
public delegate void InitializeDelegate();
