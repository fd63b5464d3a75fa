using System;

namespace QV.Network;

/// <summary>Streams of commands.</summary>
public static class CommandBaseExtensions
{
    /// <summary>A cold stream that plays the command; see <see cref="CommandBase.OnRequestAsObservable{T}"/>.</summary>
    public static IObservable<T> OnRequestAsObservable<T>(this T command) where T : CommandBase
    {
        ArgumentNullException.ThrowIfNull(command);
        return command.OnRequestAsObservable<T>();
    }
}
