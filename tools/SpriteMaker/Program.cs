/*
 * Paints the library's sprites one by one, saving each as a PNG in the output folder. The painted
 * pixmaps are kept in memory, so the optional contact sheet is put together from them without
 * painting again or reading files back.
 */
using System;
using System.Collections.Generic;
using System.IO;

namespace SpriteMaker;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length is not (1 or 3) || (args.Length == 3 && args[1] != "--sheet"))
        {
            Console.Error.WriteLine("usage: SpriteMaker <output folder> [--sheet <preview.png>]   (e.g. content/Sprites)");
            return 2;
        }

        var painted = new List<(SpriteDefinition Sprite, Pixmap Picture)>();

        Directory.CreateDirectory(args[0]);
        foreach (var sprite in SpriteLibrary.All)
        {
            var pixmap = new Pixmap(sprite.Width, sprite.Height);
            sprite.Paint(pixmap);
            painted.Add((sprite, pixmap));
            var path = Path.Combine(args[0], sprite.Name + ".png");
            File.WriteAllBytes(path, pixmap.ToPng());
            Console.WriteLine($"{path}  {sprite.Width} x {sprite.Height}");
        }

        if (args.Length == 3)
        {
            // The preview's folder is not created here, so it must already exist, unless it is the
            // output folder made above.
            File.WriteAllBytes(args[2], ContactSheet.Make(painted).ToPng());
            Console.WriteLine($"{args[2]}  contact sheet");
        }

        return 0;
    }
}
