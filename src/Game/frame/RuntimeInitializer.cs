using System;
using Engine;

namespace Tovi;

/// <summary>The start-up hook: creates the persistent start-up objects before the first scene loads.</summary>
public static class RuntimeInitializer
{
    private static readonly string Asset_Path = AssetPath.DataAsset.Common("Initialize Object Data");
    private static IDisposable? disposable;

    static RuntimeInitializer() => StaticResets.Register(typeof(RuntimeInitializer), Release);

    /// <summary>Loads the start-up object list and instantiates it once it arrives.</summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.BeforeSceneLoad)]
    public static void InitializeBeforeSceneLoad()
    {
        disposable?.Dispose();
        disposable = null;
        disposable = AddressableAssetManager.LoadAsObservable<InitializeObjectData>(Asset_Path).Subscribe(
            data =>
            {
                if (data is not null && data.IsLoad)
                {
                    CreateInstance(data);
                }

                Release();
            },
            ex =>
            {
                Release();

                // Without the list there is no scene loader and no sound: nothing would ever leave the first frame.
                LoadFailurePopup.Show($"The start-up list \"{Asset_Path}\"", ex, InitializeBeforeSceneLoad);
            },
            Release);
    }

    /// <summary>Instantiates every listed template, in order, as a persistent object.</summary>
    public static void CreateInstance(InitializeObjectData data)
    {
        foreach (var template in data.InitializeObjectList)
        {
            var copy = Engine.Object.Instantiate(template);
            Engine.Object.DontDestroyOnLoad(copy);
        }
    }

    private static void Release()
    {
        disposable?.Dispose();
        disposable = null;
    }
}
