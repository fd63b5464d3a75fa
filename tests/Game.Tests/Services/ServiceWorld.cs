using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using Engine;
using Engine.Content;
using Engine.Services;

namespace Game.Tests.Services;

/// <summary>A clean world with the repository's content, a data folder of its own and the service fronts reset.</summary>
internal sealed class ServiceWorld : IDisposable
{
    public const float FrameDelta = 1f / 30f;

    public ServiceWorld()
    {
        Runtime.Reset();
        DataFolder = Path.Combine(Path.GetTempPath(), "tovi-services-" + Guid.NewGuid().ToString("N"));
        Runtime.Current.App.DataFolder = DataFolder;
        EngineAssets.RegisterImporters();
        ContentDatabase.Install(Runtime.Current);
    }

    public string DataFolder { get; }

    public string AnalyticsFolder => PlatformServices.AnalyticsFolder;

    public static int FramesFor(float seconds) => (int)MathF.Ceiling(seconds / FrameDelta) + 1;

    /// <summary>An ad stand-in with short load times, installed in the world; <paramref name="configure"/> adjusts it.</summary>
    public static AdMediationStandIn InstallAds(Action<AdStandInSettings>? configure = null)
    {
        var settings = ScriptableObject.CreateInstance<AdStandInSettings>();
        settings.bannerLoadSeconds = 0.2f;
        settings.interstitialLoadSeconds = 0.2f;
        settings.rewardedLoadSeconds = 0.2f;
        settings.rewardedVideoSeconds = 0.5f;
        configure?.Invoke(settings);
        var ads = new AdMediationStandIn(settings);
        PlatformServices.Ads = ads;
        return ads;
    }

    public static void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Current.Frame(FrameDelta);
        }
    }

    public static void StepSeconds(float seconds) => Step(FramesFor(seconds));

    /// <summary>The events of one analytics file as (name, parameters) pairs, oldest first; empty when none were written.</summary>
    public List<(string Name, Dictionary<string, string> Parameters)> Events(string fileName)
    {
        var path = Path.Combine(AnalyticsFolder, fileName);
        if (!File.Exists(path))
        {
            return new();
        }

        return File.ReadAllLines(path).Select(line =>
        {
            using var doc = JsonDocument.Parse(line);
            var parameters = doc.RootElement.GetProperty("parameters").EnumerateObject()
                .ToDictionary(p => p.Name, p => p.Value.ToString());
            return (doc.RootElement.GetProperty("name").GetString()!, parameters);
        }).ToList();
    }

    public void Dispose()
    {
        Runtime.Reset();
        if (Directory.Exists(DataFolder))
        {
            Directory.Delete(DataFolder, true);
        }
    }
}
