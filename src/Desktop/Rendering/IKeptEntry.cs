namespace Desktop.Rendering;

/// <summary>An entry of a renderer cache kept while it is used: the frame it was last used in, and what frees it.</summary>
internal interface IKeptEntry
{
    /// <summary>The cache's frame the entry was last asked for in.</summary>
    int LastUsed { get; }

    /// <summary>Frees what the entry holds.</summary>
    void Release();
}
