using System.Globalization;
using System.Threading.Tasks;

namespace Tovi;

/// <summary>A typed handle for one address, loading and releasing through <see cref="AddressablesLoader"/>.</summary>
public sealed class ResourceCommand<T> where T : class
{
    private readonly string resourceName;

    public ResourceCommand(string resourceName) => this.resourceName = resourceName;

    public ResourceCommand(ResourceType resourceType, params object[] args)
    {
        var pattern = resourceType == ResourceType.Stage ? "Stages/Stage{0:D3}" : string.Empty;
        resourceName = string.Format(CultureInfo.InvariantCulture, pattern, args);
    }

    /// <summary>The address.</summary>
    public string ResourceName => resourceName;

    /// <summary>Loads for as long as <paramref name="lifeObj"/> lives.</summary>
    public Task<T?> Load(Engine.Object lifeObj) => AddressablesLoader.Instance!.LoadAsset<T>(lifeObj, resourceName);

    /// <summary>Releases one load (or, forced, the stored asset).</summary>
    public void Release(bool isForceRelease = false) => AddressablesLoader.Instance!.Release(resourceName, isForceRelease);
}
