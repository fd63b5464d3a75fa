using System;
using Engine;

namespace QV;

/// <summary>A plain singleton created on first access with its parameterless constructor.</summary>
/// <typeparam name="T">The derived class.</typeparam>
public abstract class SingletonClass<T> where T : class, new()
{
    private static T? instance;

    static SingletonClass() => StaticResets.Register(typeof(SingletonClass<T>), ResetInstance);

    /// <summary>The instance, created on first access; an error line is logged when creation yields nothing.</summary>
    public static T? Instance
    {
        get
        {
            if (instance is null)
            {
                instance = Create();
                if (instance is null)
                {
                    Debug.LogError(typeof(T).FullName + "is nothing");
                }
            }

            return instance;
        }
    }

    /// <summary>Creates the instance; overridable in tests through <see cref="ResetInstance"/>.</summary>
    private static T? Create() => new T();

    /// <summary>Forgets the instance, disposing it when it is disposable, so the next access creates a new one.</summary>
    public static void ResetInstance()
    {
        (instance as IDisposable)?.Dispose();
        instance = null;
    }
}
