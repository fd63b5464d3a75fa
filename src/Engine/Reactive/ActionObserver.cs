using System;

namespace Engine.Reactive;

/// <summary>An observer that runs an action on the first value or on completion.</summary>
internal sealed class ActionObserver : IObserver<MonoBehaviour>
{
    private Action? action;

    public ActionObserver(Action action) => this.action = action;

    public void OnCompleted() => Fire();

    public void OnError(Exception error) => Fire();

    public void OnNext(MonoBehaviour value) => Fire();

    private void Fire()
    {
        var a = action;
        action = null;
        a?.Invoke();
    }
}
