using System.Collections.Generic;

namespace Tovi.Editor;

/// <summary>What a save did: written to <see cref="Where"/>, or refused for <see cref="Problems"/>.</summary>
public sealed record SaveOutcome(bool Saved, string Where, IReadOnlyList<string> Problems)
{
    /// <summary>One line for the status bar.</summary>
    public string Message => Saved ? $"saved {Where}" : $"not saved: {string.Join("; ", Problems)}";
}
