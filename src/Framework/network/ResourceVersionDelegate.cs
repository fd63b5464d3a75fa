namespace QV.Network;

/// <summary>The server reported a resource version that differs from the client's.</summary>
public delegate void ResourceVersionDelegate(NetworkException exception);
