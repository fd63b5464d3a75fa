using System;

namespace Desktop.Hosting;

/// <summary>The user asked for the usage text.</summary>
public sealed class HelpRequestedException : Exception
{
    public HelpRequestedException()
        : base("help requested")
    {
    }
}
