/*
 * Provides the components, data assets and imported asset that the test content names and the
 * tests read back. Their fields give the loader different kinds of value to fill: numbers, enums,
 * vectors, lists, nested records and references. Counters marked NonSerialized record how often a
 * callback ran, which tells an inert template from a live copy.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.Content;

namespace Engine.Tests.Content;

public enum ProbeKind
{
    Slow,
    Fast,
}

[Serializable]
public class ProbeRecord
{
    public float a;
    public Vector2 v;
}

public class ProbeMover : MonoBehaviour
{
    public Vector3 dir;
    public float speed;
    /// <summary>
    /// Content can set it although it is private, because of SerializeField; tests read it through
    /// Kind.
    /// </summary>
    [SerializeField] private ProbeKind kind;
    public Color tint;
    public Rect area;
    public Quaternion turn = Quaternion.Identity;
    public List<int> steps = new();
    public ProbeRecord record = new();
    public ProbeRecord[] records = [];
    public GameObject? movable;
    public Transform? target;
    public ProbeBlock? block;
    public GameObject? prefab;
    public ProbeData? data;

    public ProbeKind Kind => kind;
}

public class ProbeRequired : MonoBehaviour
{
    /// <summary>
    /// Left unset, it makes the load fail, while the field below may stay null.
    /// </summary>
    [Required] public Transform? target;
    public Transform? optional;
}

public class ProbeBlock : MonoBehaviour
{
    public int hits;
    public ProbeMover? owner;

    [NonSerialized] public int awakeCalls;

    /// <summary>
    /// Stays 0 on a template and becomes 1 on an instantiated copy.
    /// </summary>
    protected override void Awake() => awakeCalls++;
}

/// <summary>Rebuilds a derived value from its authored field when loaded.</summary>
public class ProbeLoadedHook : MonoBehaviour, IContentLoaded
{
    public int value;

    [NonSerialized] public int derived;
    [NonSerialized] public int loadedCalls;
    [NonSerialized] public int enableCalls;

    public void OnContentLoaded()
    {
        // A value of 4 gives 8. The result is right only if the fields are filled before the hook
        // runs.
        derived = value * 2;
        loadedCalls++;
    }

    protected override void OnEnable() => enableCalls++;
}

public class ProbeData : ScriptableObject, IContentLoaded
{
    public int count;
    public string label = "";
    public List<GameObject> templates = new();

    /// <summary>
    /// The attribute targets the backing field, so content can set Score despite its private
    /// setter.
    /// </summary>
    [field: SerializeField]
    public int Score { get; private set; }

    [NonSerialized] public int loadedCalls;

    public void OnContentLoaded() => loadedCalls++;
}

/// <summary>An imported, non-JSON asset.</summary>
public sealed class ProbeClip : Engine.Object
{
    public ProbeClip(byte[] bytes) => Bytes = bytes;

    public byte[] Bytes { get; }
}

public class ProbeThrowingHook : MonoBehaviour, IContentLoaded
{
    /// <summary>
    /// The loader reports this as a ContentException that includes the text "no".
    /// </summary>
    public void OnContentLoaded() => throw new InvalidOperationException("no");
}
