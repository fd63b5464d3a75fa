using System;
using System.Reactive.Subjects;

namespace Engine;

/// <summary>
/// Base of scripted components. Lifecycle: awake on creation, enable, start before the first update, updates, disable,
/// destroy. A behaviour that implements <see cref="IDisposable"/> is disposed once it is destroyed.
/// </summary>
public abstract partial class MonoBehaviour : Behaviour
{
    private Subject<MonoBehaviour>? destroyed;

    /// <summary>True once the behaviour is in the world's update list.</summary>
    internal bool InUpdateList { get; set; }

    /// <summary>True once awake has run.</summary>
    internal bool Awoken { get; set; }

    /// <summary>True once start has run.</summary>
    internal bool Started { get; set; }

    /// <summary>True while the enable hook has run without a matching disable.</summary>
    internal bool EnabledHookRan { get; set; }

    /// <summary>Emits once and completes when this component is destroyed (at once for a component already gone).</summary>
    public IObservable<MonoBehaviour> OnDestroyAsObservable()
    {
        if (IsDestroyed)
        {
            return System.Reactive.Linq.Observable.Return<MonoBehaviour>(this);
        }

        return destroyed ??= new Subject<MonoBehaviour>();
    }

    /// <summary>Runs once, when the component is created on an active object (or when its object first becomes active).</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Runs each time the component becomes enabled and active.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Runs once before the first update or fixed update.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Runs every frame while enabled and active.</summary>
    protected virtual void Update()
    {
    }

    /// <summary>Runs every automatic fixed step while enabled and active.</summary>
    protected virtual void FixedUpdate()
    {
    }

    /// <summary>Runs every frame after all updates.</summary>
    protected virtual void LateUpdate()
    {
    }

    /// <summary>Runs each time the component stops being enabled and active.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Runs once when the component is destroyed.</summary>
    protected virtual void OnDestroy()
    {
    }

    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    /// <summary>Runs on destruction whether or not the component ever woke (engine components that own cleanup).</summary>
    internal virtual void OnDestroyedAlways()
    {
    }

    internal override void OnEnabledChanged() => Runtime.Current.Lifecycle.OnBehaviourEnabledChanged(this);

    internal override void OnComponentDestroy()
    {
        Runtime.Current.Lifecycle.OnBehaviourDestroying(this);
        OnDestroyedAlways();
        var subject = destroyed;
        destroyed = null;
        if (subject is not null)
        {
            subject.OnNext(this);
            subject.OnCompleted();
        }

        Runtime.Current.Lifecycle.DisposeDestroyed(this);
    }
}
