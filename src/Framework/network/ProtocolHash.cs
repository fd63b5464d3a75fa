using System;
using System.Security.Cryptography;
using System.Text;

namespace QV.Network;

/// <summary>The message hash of both directions: HMAC-SHA256 keyed with the whole shared key, as lower-case hex.</summary>
internal static class ProtocolHash
{
    public static string Compute(byte[] body, string sharedKey) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(sharedKey), body));
}
