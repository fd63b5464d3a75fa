namespace Engine;

/// <summary>Where a layer of an animator is: its state, how far through it, and how fast.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string layerName, string stateName, float normalizedTime, float length, float speed, float speedMultiplier, bool loop)
    {
        LayerName = layerName;
        Name = stateName;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.speedMultiplier = speedMultiplier;
        this.loop = loop;
    }

    /// <summary>The state's name; empty when the layer has no state.</summary>
    public string Name { get; }

    /// <summary>The layer's name.</summary>
    public string LayerName { get; }

    /// <summary>Time in the state over its length: 0 at the start, 1 at the end, past 1 while it loops or holds.</summary>
    public float normalizedTime { get; }

    /// <summary>The state's length in seconds at speed 1.</summary>
    public float length { get; }

    /// <summary>The state's own speed.</summary>
    public float speed { get; }

    /// <summary>The animator's speed that multiplies it.</summary>
    public float speedMultiplier { get; }

    /// <summary>True when the state repeats.</summary>
    public bool loop { get; }

    /// <summary>The hash of the state's name.</summary>
    public int shortNameHash => Animator.StringToHash(Name);

    /// <summary>True for the state's name or "Layer.State".</summary>
    public bool IsName(string name) => name == Name || name == $"{LayerName}.{Name}";
}
