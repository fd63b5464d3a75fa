using Engine;

namespace QV;

/// <summary>A component singleton: the first live instance created registers itself; later ones are left alone.</summary>
/// <typeparam name="T">The derived component.</typeparam>
public abstract class SingletonComponent<T> : MonoBehaviour where T : SingletonComponent<T>
{
    private static T? instance;

    static SingletonComponent() => StaticResets.Register(typeof(SingletonComponent<T>), ResetInstance);

    /// <summary>The registered live instance, or null; never creates one.</summary>
    public static T? Instance => instance.IsLive() ? instance : null;

    /// <summary>Creates a persistent object named after T's full name with a T, when no live instance is registered.</summary>
    public static void CreateInstance()
    {
        if (instance.IsLive())
        {
            return;
        }

        var go = new GameObject(typeof(T).FullName ?? typeof(T).Name);
        var component = go.AddComponent(typeof(T));
        instance ??= (T)component;
        if (!instance.IsLive())
        {
            instance = (T)component;
        }

        DontDestroyOnLoad(go);
    }

    /// <summary>Creation hook: registers this component when no live instance is registered.</summary>
    protected override void Awake()
    {
        if (!instance.IsLive())
        {
            instance = (T)this;
        }
    }

    /// <summary>Destruction hook: clears the registration when it is this component.</summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>Forgets the registration (test harnesses reset the world with it).</summary>
    public static void ResetInstance() => instance = null;
}
