/*
 * Checks that JSON in a bundle can be loaded as a typed data asset, with "$type" choosing the
 * class. NewWorld prepares the content world first, and the log subscription is in place before
 * anything loads.
 */
using System;
using System.Collections.Generic;
using Engine.Content.Bundles;
using Engine.Tests.Content;
using Xunit;

namespace Engine.Tests.Bundles;

[Collection("World")]
public sealed class ContentAssetReaderTests
{
    [Fact]
    public void Bundle_data_assets_are_read_by_the_content_database_and_broken_ones_are_logged_misses()
    {
        ContentFixture.NewWorld();
        var lines = new List<LogEntry>();
        using var sub = Debug.Logged.Subscribe(lines.Add);
        var bundle = AssetBundle.LoadFromMemory(ZipFixture.Bundle(
            ("data/probe.json", "{ \"$type\": \"Engine.Tests.Content.ProbeData\", \"count\": 3, \"label\": \"from a bundle\" }"),
            ("data/broken.json", "{ \"$type\": \"Engine.Tests.Content.ProbeData\", \"count\": \"three\" }")));
        var probe = bundle.LoadAsset<ProbeData>("probe")!;
        Assert.Equal(3, probe.count);
        Assert.Equal("from a bundle", probe.label);
        Assert.Equal(1, probe.loadedCalls);
        // The same entry can also be read as raw text; the requested type decides how it is
        // interpreted.
        Assert.Contains("{", bundle.LoadAsset<BundleFileAsset>("probe")!.text);

        // The count is a word where a number is needed, so loading gives null and an error naming
        // the asset.
        Assert.Null(bundle.LoadAsset<ProbeData>("broken"));
        Assert.Contains(lines, l => l.Type == LogType.Error && l.Message.Contains("broken", StringComparison.Ordinal));
        bundle.Unload(true);
        Assert.True(probe.IsDestroyed);
    }
}
