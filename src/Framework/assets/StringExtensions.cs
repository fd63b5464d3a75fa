using System;
using System.Collections.Generic;
using System.Globalization;

namespace QV.AssetBundle;

/// <summary>URL building: query strings and path joins. Nothing is escaped.</summary>
public static class StringExtensions
{
    /// <summary>Adds "key=value" after "?" (or "&amp;" when the URL already has a query).</summary>
    public static string AddQueryString(this string url, string key, object value)
    {
        if (string.IsNullOrEmpty(key))
        {
            throw new ArgumentException("key is null or empty", nameof(key));
        }

        ArgumentNullException.ThrowIfNull(value);
        var separator = url.Contains('?', StringComparison.Ordinal) ? "&" : "?";
        return url + separator + string.Format(CultureInfo.InvariantCulture, "{0}={1}", key, value);
    }

    /// <summary>Adds every pair with a present value, in map order; the URL unchanged for an absent or empty map.</summary>
    public static string AddQueryParameter(this string url, IDictionary<string, string?>? parameters)
    {
        if (parameters is null)
        {
            return url;
        }

        foreach (var (key, value) in parameters)
        {
            if (value is not null)
            {
                url = url.AddQueryString(key, value);
            }
        }

        return url;
    }

    /// <summary>Joins with "/" so that exactly one stands at the joint; empty when either side is.</summary>
    public static string UrlCombine(this string? url, string? path) => Combine(url, path, "/");

    /// <summary>Joins with a backslash so that exactly one stands at the joint; empty when either side is.</summary>
    public static string PathCombine(this string? url, string? path) => Combine(url, path, "\\");

    private static string Combine(string? url, string? path, string delimiter)
    {
        if (string.IsNullOrEmpty(url) || string.IsNullOrEmpty(path) || string.IsNullOrEmpty(delimiter))
        {
            return string.Empty;
        }

        var urlEnds = url.EndsWith(delimiter, StringComparison.Ordinal);
        var pathStarts = path.StartsWith(delimiter, StringComparison.Ordinal);
        if (urlEnds && pathStarts)
        {
            return url + path[1..];
        }

        return urlEnds || pathStarts ? url + path : url + delimiter + path;
    }
}
