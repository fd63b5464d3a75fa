using System;

namespace QV;

/// <summary>
/// The save records' key cannot be had: the framework configuration is missing or broken, or its key is unusable.
/// Raised by a load instead of treating the stored record as damaged, so the record stays as it is.
/// </summary>
public sealed class SaveKeyUnavailableException : InvalidOperationException
{
    /// <summary>A failure with its description.</summary>
    public SaveKeyUnavailableException(string message, Exception? innerException = null)
        : base(message, innerException)
    {
    }
}
