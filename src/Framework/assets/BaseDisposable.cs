using System;

/// <summary>Two-stage disposal: an explicit dispose runs the unmanaged then the managed stage; finalisation runs only the unmanaged stage.</summary>
public abstract class BaseDisposable : IDisposable
{
    private bool disposed;

    /// <summary>Runs the unmanaged stage when the object is reclaimed without having been disposed.</summary>
    ~BaseDisposable()
    {
        Dispose(true);
    }

    /// <summary>Runs both stages once.</summary>
    public virtual void Dispose()
    {
        Dispose(false);
        GC.SuppressFinalize(this);
    }

    /// <summary>Work that must also happen when the object is reclaimed.</summary>
    protected virtual void DisposeUnmanaged()
    {
    }

    /// <summary>Work that happens only on an explicit dispose.</summary>
    protected virtual void DisposeManaged()
    {
    }

    private void Dispose(bool isDestruct)
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        DisposeUnmanaged();
        if (!isDestruct)
        {
            DisposeManaged();
        }
    }
}
