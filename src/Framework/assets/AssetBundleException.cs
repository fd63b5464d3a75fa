using System;

namespace QV.AssetBundle;

/// <summary>A bundle-system failure; it carries only its <see cref="ErrorType"/> (callers log their own words).</summary>
public sealed class AssetBundleException : Exception
{
    private readonly string message = string.Empty;

    /// <summary>Creates the failure of the given type.</summary>
    public AssetBundleException(ErrorType errorType) => ErrorType = errorType;

    /// <summary>What went wrong.</summary>
    public ErrorType ErrorType { get; }

    /// <summary>Always the empty string.</summary>
    public override string Message => message;
}
