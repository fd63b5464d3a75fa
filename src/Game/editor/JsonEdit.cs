using System;
using System.Collections.Generic;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tovi.Editor;

/// <summary>Small edits of a stage's JSON tree that leave every value that did not change as it was read.</summary>
internal static class JsonEdit
{
    private const double Same = 1e-6;

    /// <summary>The number at <paramref name="node"/>, or <paramref name="fallback"/> when it is not a number.</summary>
    public static double Number(JsonNode? node, double fallback)
    {
        if (node is JsonValue v)
        {
            if (v.TryGetValue<JsonElement>(out var e))
            {
                return e.ValueKind == JsonValueKind.Number ? e.GetDouble() : fallback;
            }

            if (v.TryGetValue<double>(out var d))
            {
                return d;
            }

            if (v.TryGetValue<int>(out var i))
            {
                return i;
            }
        }

        return fallback;
    }

    /// <summary>A boolean, or <paramref name="fallback"/>.</summary>
    public static bool Bool(JsonNode? node, bool fallback) =>
        node is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? v.GetValue<bool>() : fallback;

    /// <summary>The text, or <paramref name="fallback"/>.</summary>
    public static string? Text(JsonNode? node, string? fallback) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : fallback;

    /// <summary>A vector of up to three numbers; a single number stands for all three (the scale's short form).</summary>
    public static Vector3 Vector(JsonNode? node, Vector3 fallback)
    {
        if (node is JsonArray a)
        {
            return new Vector3(
                (float)Number(a.Count > 0 ? a[0] : null, fallback.X),
                (float)Number(a.Count > 1 ? a[1] : null, fallback.Y),
                (float)Number(a.Count > 2 ? a[2] : null, fallback.Z));
        }

        if (node is JsonValue)
        {
            var s = (float)Number(node, double.NaN);
            return float.IsNaN(s) ? fallback : new Vector3(s);
        }

        return fallback;
    }

    /// <summary>
    /// <paramref name="obj"/>[<paramref name="key"/>] = the vector, keeping the nodes of components that did not
    /// change; a new key goes where <paramref name="order"/> puts it.
    /// </summary>
    public static void SetVector(JsonObject obj, string key, Vector3 value, IReadOnlyList<string>? order = null)
    {
        var values = new[] { value.X, value.Y, value.Z };
        var old = obj[key] as JsonArray;
        if (old is not null && old.Count == 3)
        {
            for (var i = 0; i < 3; i++)
            {
                if (Math.Abs(Number(old[i], double.NaN) - values[i]) > Same)
                {
                    old[i] = StageJsonWriter.NumberNode(values[i]);
                }
            }

            return;
        }

        if (obj[key] is JsonValue && Vector(obj[key], new Vector3(float.NaN)) is var was && Vector3.Distance(was, value) <= Same)
        {
            return;
        }

        var fresh = new JsonArray();
        foreach (var v in values)
        {
            fresh.Add(StageJsonWriter.NumberNode(v));
        }

        Set(obj, key, fresh, order);
    }

    /// <summary><paramref name="obj"/>[<paramref name="key"/>] = a number, unless it already holds that number.</summary>
    public static void SetNumber(JsonObject obj, string key, double value, IReadOnlyList<string>? order = null)
    {
        if (Math.Abs(Number(obj[key], double.NaN) - value) <= Same)
        {
            return;
        }

        Set(obj, key, StageJsonWriter.NumberNode(value), order);
    }

    /// <summary>Sets a key; a key not yet there is placed after the keys that come before it in <paramref name="order"/>.</summary>
    public static void Set(JsonObject obj, string key, JsonNode? value, IReadOnlyList<string>? order = null)
    {
        if (obj.ContainsKey(key) || order is null)
        {
            obj[key] = value;
            return;
        }

        var rank = IndexIn(order, key);
        var at = obj.Count;
        if (rank >= 0)
        {
            at = 0;
            foreach (var (k, _) in obj)
            {
                var r = IndexIn(order, k);
                if (r < 0 || r > rank)
                {
                    break;
                }

                at++;
            }
        }

        obj.Insert(at, key, value);
    }

    /// <summary>The object at <paramref name="key"/>, made (in <paramref name="order"/>) when missing.</summary>
    public static JsonObject Child(JsonObject obj, string key, IReadOnlyList<string>? order = null)
    {
        if (obj[key] is JsonObject o)
        {
            return o;
        }

        var fresh = new JsonObject();
        Set(obj, key, fresh, order);
        return fresh;
    }

    /// <summary>Removes the key at the end of <paramref name="path"/> and then, from the inside out, the objects on the path it leaves empty.</summary>
    public static void RemovePath(JsonObject root, params string[] path)
    {
        var chain = new List<JsonObject> { root };
        for (var i = 0; i < path.Length - 1; i++)
        {
            if (chain[^1][path[i]] is not JsonObject next)
            {
                return;
            }

            chain.Add(next);
        }

        chain[^1].Remove(path[^1]);
        for (var i = chain.Count - 1; i > 0; i--)
        {
            if (chain[i].Count > 0)
            {
                break;
            }

            chain[i - 1].Remove(path[i - 1]);
        }
    }

    private static int IndexIn(IReadOnlyList<string> order, string key)
    {
        for (var i = 0; i < order.Count; i++)
        {
            if (order[i] == key)
            {
                return i;
            }
        }

        return -1;
    }
}
