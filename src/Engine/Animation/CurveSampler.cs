/*
 * Evaluates keyframe curves at a time and turns a state's normalised time into the fraction of a
 * clip to sample. Sample finds the two keys around the time, works out how far between them it
 * lies, and mixes their values by the earlier key's ease. Keys must be in rising time order, since
 * the end checks and the search rely on it. Nothing is kept between calls, so call order does not
 * matter.
 */
using System;
using System.Numerics;

namespace Engine;

/// <summary>Samples curves and clip time; allocation-free, since it runs for every curve every frame.</summary>
internal static class CurveSampler
{
    public static Vector4 Sample(AnimationCurve curve, float time)
    {
        var keys = curve.keys;
        if (keys.Count == 0)
        {
            return Vector4.Zero;
        }

        // The first value holds before the curve starts. Past this check there are at least two
        // keys, which the segment search needs.
        if (time <= keys[0].time || keys.Count == 1)
        {
            return ToVector(keys[0].value);
        }

        var last = keys[^1];
        if (time >= last.time)
        {
            return ToVector(last.value);
        }

        // Binary search for the segment [i, i + 1] holding the time.
        int lo = 0, hi = keys.Count - 1;
        // Keeps keys[lo].time <= time < keys[hi].time until the two are neighbours.
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var a = keys[lo];
        var b = keys[hi];
        var span = b.time - a.time;
        if (span <= 0f)
        {
            return ToVector(b.value);
        }

        // With keys at 1 s and 3 s, time 1.5 gives u = 0.25; EaseIn then mixes by 0.0625, EaseOut
        // by 0.4375 and the default by 0.15625.
        var u = (time - a.time) / span;
        var p0 = ToVector(a.value);
        var p1 = ToVector(b.value);
        switch (a.ease)
        {
            case KeyEase.Linear:
                return Vector4.Lerp(p0, p1, u);
            case KeyEase.EaseIn:
                return Vector4.Lerp(p0, p1, u * u);
            case KeyEase.EaseOut:
                return Vector4.Lerp(p0, p1, 1f - ((1f - u) * (1f - u)));
            case KeyEase.Step:
                return p0;
            case KeyEase.Hermite:
                var u2 = u * u;
                var u3 = u2 * u;
                var h00 = (2f * u3) - (3f * u2) + 1f;
                var h10 = u3 - (2f * u2) + u;
                var h01 = (-2f * u3) + (3f * u2);
                var h11 = u3 - u2;
                // Tangents are per second while u runs from 0 to 1, so span scales them. Their
                // fourth component is 0, so three-number keys keep w at 1.
                return (h00 * p0) + (h10 * span * ToVector(a.outTangent, 0f)) + (h01 * p1) + (h11 * span * ToVector(b.inTangent, 0f));
            default:
                return Vector4.Lerp(p0, p1, u * u * (3f - (2f * u)));
        }
    }

    /// <summary>Normalised state time (0..1 per cycle) to the fraction of a clip to sample.</summary>
    public static float WrapNormalized(float normalizedTime, bool loops, WrapMode wrap)
    {
        if (!loops)
        {
            return Math.Clamp(normalizedTime, 0f, 1f);
        }

        if (wrap == WrapMode.PingPong)
        {
            // One there-and-back trip spans 2: 1.25 gives 0.75. The remainder keeps the sign of a
            // negative time, hence the shift: -0.5 becomes 1.5, then 0.5.
            var m = normalizedTime % 2f;
            if (m < 0f)
            {
                m += 2f;
            }

            return m <= 1f ? m : 2f - m;
        }

        var f = normalizedTime - MathF.Floor(normalizedTime);
        // A whole number of cycles ends on the last pose rather than jumping back to the first one.
        return f == 0f && normalizedTime > 0f ? 1f : f;
    }

    /// <summary>
    /// Missing components become 0, but a three-number value takes w, 1 by default, so a colour
    /// without alpha is opaque.
    /// </summary>
    private static Vector4 ToVector(float[]? v, float w = 1f) => v is null ? Vector4.Zero : v.Length switch
    {
        0 => Vector4.Zero,
        1 => new Vector4(v[0], 0f, 0f, 0f),
        2 => new Vector4(v[0], v[1], 0f, 0f),
        3 => new Vector4(v[0], v[1], v[2], w),
        _ => new Vector4(v[0], v[1], v[2], v[3]),
    };
}
