namespace Engine;

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    private bool enabledSelf = true;

    /// <summary>Whether the behaviour is switched on; updates run only when it is on and its object is active.</summary>
    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value)
            {
                return;
            }

            enabledSelf = value;
            OnEnabledChanged();
        }
    }

    /// <summary>On, and its object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledSelf && !IsDestroyed && gameObject.activeInHierarchy;

    /// <summary>Sets the flag without hooks: for objects that are not live yet (templates, fresh clones).</summary>
    internal void SetEnabledSilently(bool value) => enabledSelf = value;

    /// <summary>Raised after <see cref="enabled"/> changes.</summary>
    internal virtual void OnEnabledChanged()
    {
    }
}
