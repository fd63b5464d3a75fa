using System;
using System.Runtime.CompilerServices;
using System.Threading;
using System.Threading.Tasks;

namespace Engine.Content;

/// <summary>
/// One asynchronous load of an addressable asset. It completes on a later frame than the request, on the main thread,
/// with a status, a result or an exception. Awaitable; release it through <see cref="Addressables.Release{T}"/>.
/// </summary>
public sealed class AsyncOperationHandle<T> : IAddressableOperation where T : class
{
    private readonly AddressableLoads owner;
    private TaskCompletionSource<T>? completion;
    private Action<AsyncOperationHandle<T>>? completed;

    internal AsyncOperationHandle(AddressableLoads owner, string address, int requestFrame)
    {
        this.owner = owner;
        Address = address;
        RequestFrame = requestFrame;
    }

    /// <summary>The address that was asked for.</summary>
    public string Address { get; }

    /// <summary>Loading (None), Succeeded or Failed.</summary>
    public AsyncOperationStatus Status { get; private set; }

    /// <summary>True once the load has succeeded or failed.</summary>
    public bool IsDone => Status != AsyncOperationStatus.None;

    /// <summary>0 while loading, 1 when done.</summary>
    public float PercentComplete => IsDone ? 1f : 0f;

    /// <summary>The loaded asset (for a template, the template object to instantiate); null until it has succeeded.</summary>
    public T? Result { get; private set; }

    /// <summary>Why the load failed; null otherwise.</summary>
    public Exception? OperationException { get; private set; }

    /// <summary>A task that completes with the result, or faults with <see cref="OperationException"/>.</summary>
    public Task<T> Task
    {
        get
        {
            if (completion is null)
            {
                completion = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
                SettleTask();
            }

            return completion.Task;
        }
    }

    /// <summary>Raised once on completion (at once for a handle already done).</summary>
    public event Action<AsyncOperationHandle<T>>? Completed
    {
        add
        {
            if (IsDone)
            {
                value?.Invoke(this);
            }
            else
            {
                completed += value;
            }
        }

        remove => completed -= value;
    }

    int IAddressableOperation.RequestFrame => RequestFrame;

    Object? IAddressableOperation.Asset => Asset;

    bool IAddressableOperation.Released
    {
        get => Released;
        set => Released = value;
    }

    internal int RequestFrame { get; }

    internal Object? Asset { get; private set; }

    internal bool Released { get; set; }

    /// <summary>False once the handle has been released.</summary>
    public bool IsValid() => !Released;

    /// <summary>The result as a task that is cancelled when <paramref name="token"/> fires first (the load itself goes on).</summary>
    public Task<T> WithCancellation(CancellationToken token) => Task.WaitAsync(token);

    /// <summary>Lets callers write <c>await handle</c>.</summary>
    public TaskAwaiter<T> GetAwaiter() => Task.GetAwaiter();

    void IAddressableOperation.Run(ContentDatabase? database)
    {
        try
        {
            var (result, asset) = owner.Resolve<T>(database, Address);
            Result = result;
            Asset = asset;
            Status = AsyncOperationStatus.Succeeded;
        }
        catch (Exception ex)
        {
            OperationException = ex;
            Status = AsyncOperationStatus.Failed;
            owner.OnFailed(this);
        }

        SettleTask();
        var handlers = completed;
        completed = null;
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<AsyncOperationHandle<T>>)handler)(this);
            }
            catch (Exception ex)
            {
                owner.ReportHandlerException(ex);
            }
        }
    }

    private void SettleTask()
    {
        if (completion is null || !IsDone)
        {
            return;
        }

        if (Status == AsyncOperationStatus.Succeeded)
        {
            completion.TrySetResult(Result!);
        }
        else
        {
            completion.TrySetException(OperationException!);
        }
    }
}
