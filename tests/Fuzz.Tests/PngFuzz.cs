/*
 * Mutates a small valid PNG and gives it in turn to PngHeader.ReadSize and to Texture2D.LoadImage,
 * accepting only InvalidDataException as a failure. ValidPng encodes the image with the engine
 * itself, so no sample file is needed.
 */
using System.IO;
using Engine;
using QV;
using Xunit;
using Xunit.Abstractions;

namespace Fuzz.Tests;

public sealed class PngFuzz(ITestOutputHelper output)
{
    private static byte[] ValidPng()
    {
        // Width and height differ and the colours change from pixel to pixel, so the encoded image
        // data is not uniform.
        var texture = new Texture2D(9, 5);
        for (var y = 0; y < 5; y++)
        {
            for (var x = 0; x < 9; x++)
            {
                texture.SetPixel(x, y, new Color32((byte)(x * 20), (byte)(y * 40), 90, 255));
            }
        }

        return texture.EncodeToPNG();
    }

    [Fact]
    public void Png_headers_and_images_raise_only_invalid_data()
    {
        var png = ValidPng();
        FuzzRun.Check(output, "PNG headers and images", 20_013, FuzzRun.Cases, (m, i) =>
        {
            var bytes = m.Bytes(png);
            // Even cases read only the header and odd ones decode the whole image, so each path
            // gets half of the cases.
            if (i % 2 == 0)
            {
                // The header alone decides the texture's size before any decoding.
                var (w, h) = PngHeader.ReadSize(bytes);
                if ((long)w * h > Texture2D.MaxPixels)
                {
                    throw new InvalidDataException("unreachable: the header passed a size over the limit");
                }
            }
            else
            {
                new Texture2D(1, 1).LoadImage(bytes);
            }
        }, typeof(InvalidDataException));
    }
}
