/*
 * Registers the content importers and checks that they turn PNG and WAV bytes into a texture and a
 * clip carrying the given name, with lookup by extension ignoring case.
 */
using System.IO;
using Engine.Content;
using Xunit;

namespace Engine.Tests.Rendering;

public class EngineAssetsTests
{
    [Fact]
    public void Importers_turn_png_and_wav_files_into_named_assets()
    {
        // Must run before Find, whose result is invoked directly below.
        EngineAssets.RegisterImporters();
        var png = new Texture2D(3, 2).EncodeToPNG();
        var wav = File.ReadAllBytes(Path.Combine(ContentLocator.FindContentRoot(), "Addressables", "Sound", "SE", "Kiss004_w.wav"));

        var texture = Assert.IsType<Texture2D>(ContentImporters.Find(".png")!(png, "Icon"));
        var clip = Assert.IsType<AudioClip>(ContentImporters.Find(".WAV")!(wav, "Kiss004_w"));

        Assert.Equal(("Icon", 3, 2), (texture.name, texture.width, texture.height));
        Assert.Equal("Kiss004_w", clip.name);
        // Three bytes cannot hold a PNG signature; the importer must throw rather than return an
        // empty texture.
        Assert.Throws<InvalidDataException>(() => ContentImporters.Find(".png")!([1, 2, 3], "Broken"));
    }
}
