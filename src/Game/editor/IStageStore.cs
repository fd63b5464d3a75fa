namespace Tovi.Editor;

/// <summary>Where saved stages go.</summary>
public interface IStageStore
{
    /// <summary>Where the stage named <paramref name="name"/> is kept, for messages.</summary>
    string Describe(string name);

    /// <summary>Replaces the stored stage with <paramref name="text"/>; a failed write leaves the stored one as it was.</summary>
    void Write(string name, string text);
}
