using System.Runtime.CompilerServices;

namespace Desktop.Rendering;

/// <summary>A 64-bit FNV-1a hash built value by value: what a piece of the frame was drawn from, to tell when it changed.</summary>
internal static class Hash64
{
    /// <summary>The hash of nothing.</summary>
    public const ulong Seed = 14695981039346656037UL;

    private const ulong Prime = 1099511628211UL;

    /// <summary>The hash with <paramref name="value"/> added.</summary>
    public static ulong Mix(ulong hash, int value)
    {
        for (var i = 0; i < 4; i++)
        {
            hash = (hash ^ (byte)(value >> (i * 8))) * Prime;
        }

        return hash;
    }

    /// <summary>The hash with a float's exact bits added.</summary>
    public static ulong Mix(ulong hash, float value) => Mix(hash, System.BitConverter.SingleToInt32Bits(value));

    /// <summary>The hash with an object's identity added (null counts as none).</summary>
    public static ulong Mix(ulong hash, object? value) => Mix(hash, value is null ? 0 : RuntimeHelpers.GetHashCode(value));
}
