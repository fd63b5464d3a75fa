using System;

namespace Engine.Content;

/// <summary>No addressable asset of the requested type exists at an address.</summary>
public sealed class InvalidKeyException : Exception
{
    /// <summary>Creates the exception for an address.</summary>
    public InvalidKeyException(string address, string message)
        : base(message)
    {
        Address = address;
    }

    /// <summary>The address that was asked for.</summary>
    public string Address { get; }
}
