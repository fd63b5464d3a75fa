using System;
using System.Numerics;
using System.Reactive;
using System.Reactive.Linq;
using System.Reactive.Subjects;
using Engine;
using Engine.Reactive;
using Engine.UI;
using QV;

namespace Tovi;

/// <summary>The HUD's drag surface: a press starts a drag, one finger held reports the pointer every frame, anything else releases.</summary>
public sealed class DragUI : MonoBehaviour, IDisposable
{
    [SerializeField] private ObservableEventTrigger? trigger;

    private readonly Subject<Vector2> beginDragSubject = new();
    private readonly Subject<Vector2> dragSubject = new();
    private readonly Subject<Unit> releaseSubject = new();

    /// <summary>The pointer-event source of the surface, added to the surface on first use.</summary>
    public ObservableEventTrigger Trigger => trigger ??= gameObject.AddComponent<ObservableEventTrigger>();

    /// <summary>Pointer positions on every frame of a hold.</summary>
    public IObservable<Vector2> DragAsObservable => dragSubject;

    /// <summary>The ends of holds.</summary>
    public IObservable<Unit> ReleaseAsObservable => releaseSubject;

    /// <summary>Subscribes to the surface's presses; call once.</summary>
    public void Initialize() => Trigger.OnPointerDownAsObservable().Subscribe(_ => OnPressed()).AddTo(this);

    /// <summary>Pointer positions where presses started.</summary>
    public IObservable<Vector2> OnBeginDragAsObservable() => beginDragSubject;

    /// <summary>Completes the drag streams; the engine calls it when the surface is destroyed.</summary>
    public void Dispose()
    {
        beginDragSubject.OnCompleted();
        dragSubject.OnCompleted();
        releaseSubject.OnCompleted();
    }

    private static Vector2 PointerPosition => InputManager.FirstPosition;

    private void OnPressed()
    {
        beginDragSubject.OnNext(PointerPosition);

        // The watch looks at the frames after the press: a finger lifted before the next frame releases without a drag position.
        var pressFrame = Time.frameCount;
        FrameStreams.EveryUpdate()
            .Where(_ => Time.frameCount > pressFrame)
            .TakeWhile(_ => InputManager.IsSingleTap)
            .Subscribe(_ => dragSubject.OnNext(PointerPosition), () => releaseSubject.OnNext(Unit.Default));
    }
}
