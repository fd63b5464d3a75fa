/*
 * Record types for the save tests, whose fields differ in visibility, attributes and nesting so
 * that stored and skipped members can be told apart.
 */
using System;
using System.Collections.Generic;
using Engine;
using QV;

namespace Framework.Tests.Save;

[Serializable]
public sealed class Inner
{
    public int n = 7;
}

[Serializable]
public sealed class Hollow
{
    private int notStored = 1;

    public int NotStored => notStored;
}

/// <summary>
/// Adds an inheritance level, so the tests can see that base fields are written first.
/// </summary>
public abstract class LayeredBase<T> : JsonSaveData<T> where T : LayeredBase<T>, new()
{
    public int first = 1;
}

/// <summary>A record with every kind of member the JSON form distinguishes.</summary>
public sealed class LayeredRecord : LayeredBase<LayeredRecord>
{
    [SerializeField] private string second = "two";
    public bool flag;
    public Inner inner = new();
    public List<int> list = [1, 2];
    public Hollow hollow = new();
    [NonSerialized] public int skipped = 5;
    /// <summary>
    /// Not stored: private, and without SerializeField.
    /// </summary>
    private int unmarked = 6;

    public string Second => second;

    public int Unmarked => unmarked;
}
