/*
 * Sends damaged server responses through the whole decoder chain and checks that no exception
 * escapes NetworkResponse. A sound body is JSON that is encrypted, written as Base64 and packed
 * with gzip. Each case damages one layer, chosen by its number, and rebuilds the layers outside
 * it, so the damage is not stopped by an earlier step.
 */
using System;
using System.Collections.Generic;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Framework.Tests;
using QV;
using QV.Network;
using Xunit;
using Xunit.Abstractions;

namespace Fuzz.Tests;

[Collection("World")]
public sealed class NetworkResponseFuzz(ITestOutputHelper output)
{
    /// <summary>
    /// Encrypt uses the first 32 characters as the AES key, while the response hash is keyed with
    /// the whole string.
    /// </summary>
    private const string Key = "0123456789abcdef0123456789ABCDEF-whole-key";
    private const string Json = "{\"timestamp\":3,\"message\":\"m\",\"data\":{\"sessionid\":\"s-1\",\"sharedkey\":\"k\"},\"list\":[1,2,{\"a\":null}]}";

    /// <summary>
    /// Puts the 16-byte IV in front of the ciphertext, so the result carries all that is needed to
    /// decrypt it except the key.
    /// </summary>
    private static byte[] Encrypt(byte[] plain)
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(Key[..32]);
        var iv = RandomNumberGenerator.GetBytes(16);
        return [.. iv, .. aes.EncryptCbc(plain, iv, PaddingMode.PKCS7)];
    }

    private static byte[] Base64(byte[] sealedBytes) => Encoding.UTF8.GetBytes(Convert.ToBase64String(sealedBytes));

    [Fact]
    public void Responses_fail_only_as_network_errors_through_every_layer()
    {
        Runtime.Reset();
        Debug.EchoToConsole = false;
        QVDebug.ResetBasicLog();
        var decoder = NetworkManager.BuildDecoder(new NetworkActivity(Key));
        var plain = Encoding.UTF8.GetBytes(Json);
        var text = Base64(Encrypt(plain));
        var body = GzipBytes.Pack(text);
        // No documented error types are passed, so any exception that leaves the constructor is
        // recorded as a fault.
        FuzzRun.Check(output, "network responses", 20_004, FuzzRun.Cases, (m, i) =>
        {
            // Each layer in turn is damaged and the layers outside it built soundly, so every decoder step is reached.
            var (layer, sent, rehash) = (i % 5) switch
            {
                0 => ("json", GzipBytes.Pack(Base64(Encrypt(Encoding.UTF8.GetBytes(m.Text(Json))))), true),
                1 => ("aes", GzipBytes.Pack(Base64(m.Bytes(Encrypt(plain)))), true),
                2 => ("base64", GzipBytes.Pack(m.Bytes(text)), true),
                3 => ("gzip", m.Bytes(body), true),
                _ => ("hash", m.Bytes(body), false),
            };
            // The hash is computed over the bytes as sent, after the damage, so it matches the
            // body in four cases out of five; the fifth sends "00" to exercise the mismatch. About
            // one response in four also gets a mutated result value.
            var headers = new OrderedDictionary<string, string>(StringComparer.OrdinalIgnoreCase)
            {
                { NetworkResponse.ResultKey, m.Next(4) == 0 ? m.Text("0") : "0" },
                { NetworkResponse.HashKey, rehash ? Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(Key), sent)) : "00" },
            };
            var command = new GateOpen();
            // The outcome is the response's exception; nothing may escape the constructor.
            _ = new NetworkResponse(new PostResult(200, headers, sent, null), command, decoder).Exception;
            _ = layer;
        });
    }
}
