namespace QV.Network;

/// <summary>A command ended with an error.</summary>
public delegate void ErrorDelegate(NetworkException exception);
