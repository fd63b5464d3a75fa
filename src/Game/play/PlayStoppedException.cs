using System;

namespace Tovi;

/// <summary>The host stopped stepping (its window closed or its frame limit was reached) while a <see cref="PlayDriver"/> played.</summary>
public sealed class PlayStoppedException : Exception
{
    public PlayStoppedException()
        : base("the host stopped")
    {
    }

    public PlayStoppedException(string message)
        : base(message)
    {
    }

    public PlayStoppedException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
