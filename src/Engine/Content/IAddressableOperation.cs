namespace Engine.Content;

/// <summary>A load waiting for its frame; the untyped view the load queue needs of a handle.</summary>
internal interface IAddressableOperation
{
    string Address { get; }

    int RequestFrame { get; }

    Object? Asset { get; }

    bool Released { get; set; }

    void Run(ContentDatabase? database);
}
