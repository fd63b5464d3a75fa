namespace Engine.Content;

/// <summary>
/// A component or data asset that rebuilds internal state from its authored fields. The content layer calls
/// <see cref="OnContentLoaded"/> after it has set every field of an object it built (templates, nested template
/// instances after their overrides, scene objects, data assets), before any lifecycle hook. Copies made by
/// <c>Object.Instantiate</c> are not loads: state that is not an authored field travels through <see cref="ICustomClone"/>.
/// </summary>
public interface IContentLoaded
{
    /// <summary>Runs once per built object, after its fields are set; throwing fails the load.</summary>
    void OnContentLoaded();
}
