namespace QV.Network;

/// <summary>The session was interrupted while the command was queued.</summary>
public delegate void CriticalDelegate();
