/*
 * Makes damaged inputs for the fuzz tests from one seeded Random. Bytes and Text work on a copy of
 * a valid input and apply a few random changes in a row, each to the result of the one before.
 * Every draw, including those made through Next, moves the same generator, so a case depends on
 * all the draws before it. Adding, removing or reordering a draw therefore changes the later cases
 * of every seed.
 */
using System;
using System.Collections.Generic;
using System.Text;

namespace Fuzz.Tests;

/// <summary>
/// Seeded mutations of a valid input: byte flips, boundary values written over 1, 2, 4 or 8 bytes, insertions,
/// deletions, repeats and cuts, and for text also extreme numbers and stray JSON punctuation. One seed, one sequence.
/// </summary>
internal sealed class Mutator
{
    private static readonly byte[] Boundary = [0x00, 0x01, 0x7F, 0x80, 0xFE, 0xFF];
    /// <summary>
    /// WriteNumber keeps only the low bytes that fit the chosen width, so one entry gives different
    /// patterns: int.MaxValue is FF FF in two bytes and FF FF FF 7F in four.
    /// </summary>
    private static readonly long[] Numbers = [0, -1, 1, int.MaxValue, int.MinValue, uint.MaxValue, long.MaxValue, long.MinValue, 0x7FFF_FFF0, 1 << 30];
    /// <summary>
    /// The first three entries must stay numbers, because ReplaceNumber picks from them by index.
    /// The last one nests 200 arrays to try the parser's depth.
    /// </summary>
    private static readonly string[] Tokens =
    [
        "99999999999999999999", "-99999999999999999999", "1e400", "-1", "0", "2147483648", "NaN", "null", "true", "\"\"",
        "{}", "[]", "{", "}", "[", "]", ",", ":", "\"", "\\", "\\u0000", "\\ud800", "\"$type\"", "\"$ref\"", "\"ref\"",
        "\"name\"", "\"components\"", "\"children\"", "{\"ref\":\"../../x\"}", new string('[', 200),
    ];

    private readonly Random random;

    public Mutator(int seed) => random = new Random(seed);

    public int Next(int max) => random.Next(max);

    /// <summary>One to four byte-level mutations of <paramref name="input"/>.</summary>
    public byte[] Bytes(byte[] input)
    {
        var data = new List<byte>(input);
        var rounds = 1 + random.Next(4);
        for (var r = 0; r < rounds; r++)
        {
            // The position is always inside the data, so an insertion lands before an existing
            // byte and never after the last one. Empty data uses position 0.
            var at = data.Count == 0 ? 0 : random.Next(data.Count);
            // Draws 0 to 7. The value 7 goes to the default branch, and so do the guarded cases
            // once the data is empty; there only an insertion can still change anything.
            switch (random.Next(8))
            {
                case 0 when data.Count > 0:
                    // Flips exactly one bit of the byte.
                    data[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1 when data.Count > 0:
                    data[at] = Boundary[random.Next(Boundary.Length)];
                    break;
                case 2:
                    WriteNumber(data, at);
                    break;
                case 3:
                    data.InsertRange(at, RandomBytes(1 + random.Next(16)));
                    break;
                case 4 when data.Count > 0:
                    data.RemoveRange(at, Math.Min(data.Count - at, 1 + random.Next(32)));
                    break;
                case 5 when data.Count > 0:
                    // Repeats up to 64 bytes in place, shortened near the end so that the range
                    // stays inside the data.
                    var length = Math.Min(data.Count - at, 1 + random.Next(64));
                    data.InsertRange(at, data.GetRange(at, length));
                    break;
                case 6 when data.Count > 0:
                    // Cuts off everything from the position on; position 0 leaves nothing.
                    data.RemoveRange(at, data.Count - at);
                    break;
                default:
                    if (data.Count > 0)
                    {
                        data[at] = (byte)random.Next(256);
                    }

                    break;
            }
        }

        return data.ToArray();
    }

    /// <summary>One to three text-level mutations, or now and then a byte-level one.</summary>
    public string Text(string input)
    {
        // One call in eight damages the UTF-8 bytes instead. Sequences broken that way decode to
        // the replacement character, so the result is still a valid string to pass on.
        if (random.Next(8) == 0)
        {
            return Encoding.UTF8.GetString(Bytes(Encoding.UTF8.GetBytes(input)));
        }

        var text = new StringBuilder(input);
        var rounds = 1 + random.Next(3);
        for (var r = 0; r < rounds; r++)
        {
            var at = text.Length == 0 ? 0 : random.Next(text.Length);
            // Draws 0 to 4, where 4 is the cut in the default branch. On empty text only the token
            // insertion has an effect.
            switch (random.Next(5))
            {
                case 0:
                    ReplaceNumber(text, at);
                    break;
                case 1:
                    text.Insert(at, Tokens[random.Next(Tokens.Length)]);
                    break;
                case 2 when text.Length > 0:
                    text.Remove(at, Math.Min(text.Length - at, 1 + random.Next(12)));
                    break;
                case 3 when text.Length > 0:
                    var length = Math.Min(text.Length - at, 1 + random.Next(80));
                    text.Insert(at, text.ToString(at, length));
                    break;
                default:
                    if (text.Length > 0)
                    {
                        text.Remove(at, text.Length - at);
                    }

                    break;
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// Overwrites 1, 2, 4 or 8 bytes in little-endian order without changing the length, and stops
    /// at the end of the data. For example, int.MinValue over four bytes becomes 00 00 00 80.
    /// </summary>
    private void WriteNumber(List<byte> data, int at)
    {
        var value = Numbers[random.Next(Numbers.Length)];
        var width = 1 << random.Next(4);
        for (var i = 0; i < width && at + i < data.Count; i++)
        {
            data[at + i] = (byte)(value >> (8 * i));
        }
    }

    // Swaps the number the position falls in (or the next one) for an extreme one.
    private void ReplaceNumber(StringBuilder text, int at)
    {
        // The search only goes forward, so digits before the position stay: with "2048" and the
        // position on the 0, the "2" is kept and "048" is replaced.
        var start = at;
        while (start < text.Length && !char.IsDigit(text[start]))
        {
            start++;
        }

        // No digit from the position to the end, so the text stays as it is.
        if (start == text.Length)
        {
            return;
        }

        var end = start;
        // Takes in the fraction and the exponent, so "1.5e-3" is replaced as one number and leaves
        // no tail.
        while (end < text.Length && (char.IsDigit(text[end]) || text[end] is '.' or 'e' or 'E' or '-' or '+'))
        {
            end++;
        }

        // An even choice between one of the three oversized tokens and an entry of Numbers. The
        // token is drawn in both cases, before the coin toss.
        text.Remove(start, end - start).Insert(start, Tokens[random.Next(3)] is var t && random.Next(2) == 0 ? t : Numbers[random.Next(Numbers.Length)].ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private byte[] RandomBytes(int n)
    {
        var b = new byte[n];
        random.NextBytes(b);
        return b;
    }
}
