using System;
using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Engine.Content.Bundles;

/// <summary>
/// A 128-bit hash: the version key of the bundle cache and the name hash of bundles.
/// Text form: the 16 bytes in order, two lower-case hexadecimal digits each (32 digits).
/// </summary>
public readonly struct Hash128 : IEquatable<Hash128>
{
    private readonly ulong high;
    private readonly ulong low;

    /// <summary>Builds a hash from its first (high) and last (low) eight bytes, big-endian.</summary>
    public Hash128(ulong high, ulong low)
    {
        this.high = high;
        this.low = low;
    }

    /// <summary>True unless every bit is zero.</summary>
    public bool isValid => high != 0 || low != 0;

    /// <summary>Hash of a text: the first 16 bytes of SHA-256 over its UTF-8 bytes.</summary>
    public static Hash128 Compute(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Compute(Encoding.UTF8.GetBytes(text));
    }

    /// <summary>Hash of bytes: the first 16 bytes of their SHA-256.</summary>
    public static Hash128 Compute(ReadOnlySpan<byte> data)
    {
        Span<byte> digest = stackalloc byte[32];
        SHA256.HashData(data, digest);
        return FromBytes(digest);
    }

    /// <summary>Parses the 32-digit text form (either letter case); anything else raises a format error naming the text.</summary>
    public static Hash128 Parse(string text)
    {
        if (!TryParse(text, out var hash))
        {
            throw new FormatException($"not a 128-bit hash (32 hexadecimal digits): \"{text}\"");
        }

        return hash;
    }

    /// <summary>Parses the 32-digit text form; false for anything else.</summary>
    public static bool TryParse(string? text, out Hash128 hash)
    {
        hash = default;
        if (text is null || text.Length != 32)
        {
            return false;
        }

        if (!ulong.TryParse(text.AsSpan(0, 16), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var h)
            || !ulong.TryParse(text.AsSpan(16, 16), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var l))
        {
            return false;
        }

        hash = new Hash128(h, l);
        return true;
    }

    /// <summary>Builds a hash from 16 bytes in text order.</summary>
    public static Hash128 FromBytes(ReadOnlySpan<byte> bytes) =>
        new(BinaryPrimitives.ReadUInt64BigEndian(bytes), BinaryPrimitives.ReadUInt64BigEndian(bytes[8..]));

    /// <summary>The 32-digit lower-case text form.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{high:x16}{low:x16}");

    /// <inheritdoc />
    public bool Equals(Hash128 other) => high == other.high && low == other.low;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Hash128 other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(high, low);

    /// <summary>Equal bits.</summary>
    public static bool operator ==(Hash128 a, Hash128 b) => a.Equals(b);

    /// <summary>Different bits.</summary>
    public static bool operator !=(Hash128 a, Hash128 b) => !a.Equals(b);
}
