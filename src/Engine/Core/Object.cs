using System.Threading;

namespace Engine;

/// <summary>Base of everything the engine owns: objects, components and assets. Destruction is explicit, never faked by equality.</summary>
public abstract class Object
{
    private static int nextId;

    /// <summary>Creates an object with a fresh instance id.</summary>
    protected Object()
    {
        InstanceId = Interlocked.Increment(ref nextId);
        Runtime.CurrentCensus?.Add(this);
    }

    /// <summary>The object's name.</summary>
    public virtual string name { get; set; } = string.Empty;

    /// <summary>Unique per process.</summary>
    public int InstanceId { get; }

    /// <summary>True once the object has been destroyed (at the end of the frame of the request, or at once).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True when a destruction has been requested and not yet carried out.</summary>
    public bool IsPendingDestroy { get; internal set; }

    /// <summary>The instance id.</summary>
    public int GetInstanceID() => InstanceId;

    /// <summary>Marks the object destroyed; called once by the engine when destruction takes effect.</summary>
    internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary>Destroys the object at the end of the current frame.</summary>
    public static void Destroy(Object? obj) => Runtime.Current.RequestDestroy(obj, 0f);

    /// <summary>Destroys the object after <paramref name="delay"/> seconds of scaled time.</summary>
    public static void Destroy(Object? obj, float delay) => Runtime.Current.RequestDestroy(obj, delay);

    /// <summary>Destroys the object at once. Prefer <see cref="Destroy(Object?)"/> inside frame callbacks.</summary>
    public static void DestroyImmediate(Object? obj) => Runtime.Current.DestroyNow(obj);

    /// <summary>Keeps the object (a root object, or the object of a component) alive across single-mode scene loads.</summary>
    public static void DontDestroyOnLoad(Object? obj) => Runtime.Current.Scenes.MarkPersistent(obj);

    /// <summary>Clones an object (or the object of a component, returning the clone's matching component) into the active scene.</summary>
    public static T Instantiate<T>(T original) where T : Object => Instantiate(original, null, null, null, false);

    /// <summary>Clones under a parent; the clone keeps its template's local placement.</summary>
    public static T Instantiate<T>(T original, Transform? parent) where T : Object => Instantiate(original, parent, null, null, false);

    /// <summary>Clones under a parent; with <paramref name="worldPositionStays"/> the template's placement is taken as world placement.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : Object =>
        Instantiate(original, parent, null, null, worldPositionStays);

    /// <summary>Clones at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) where T : Object =>
        Instantiate(original, null, position, rotation, false);

    /// <summary>Clones under a parent at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent) where T : Object =>
        Instantiate(original, parent, position, rotation, false);

    private static T Instantiate<T>(T original, Transform? parent, System.Numerics.Vector3? position, System.Numerics.Quaternion? rotation, bool worldPositionStays)
        where T : Object
    {
        System.ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new System.ArgumentException($"cannot instantiate {original.name}: it has been destroyed", nameof(original));
        }

        if (original is ScriptableObject so)
        {
            var copy = (ScriptableObject)ScriptableObject.CreateInstance(so.GetType());
            foreach (var f in SerializedFields.For(so.GetType()))
            {
                f.SetValue(copy, SerializedFields.CloneValue(f.GetValue(so), static o => o));
            }

            copy.name = so.name + "(Clone)";
            return (T)(Object)copy;
        }

        var sourceObject = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new System.ArgumentException($"cannot instantiate a {original.GetType().Name}", nameof(original)),
        };
        var map = new System.Collections.Generic.Dictionary<Object, Object>();
        var root = ComponentCloner.CloneTree(sourceObject, map);
        root.name = sourceObject.name + "(Clone)";
        ComponentCloner.Place(root, parent, position, rotation, worldPositionStays);
        return (T)map[original];
    }

    /// <summary>Carries out the destruction of this object; overridden by objects that own others.</summary>
    internal virtual void DestroyInternal() => MarkDestroyed();

    /// <inheritdoc />
    public override string ToString() => $"{name} ({GetType().Name})";
}
