namespace QV.Network;

/// <summary>The server's time stamp of a successful response (0 offline).</summary>
public delegate void TimeDelegate(long serverTime);
