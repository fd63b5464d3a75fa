/*
 * Turns two folder arguments and optional settings into one Packer.Build call, then prints a line
 * per bundle from the manifest it returns. Callers learn the outcome from the exit code: 0 for
 * success, 1 for a build failure caught here, 2 for a bad command line. Messages for 1 and 2 go to
 * standard error.
 */
using System;
using System.IO;

namespace BundleBuilder;

public static class Program
{
    private const string Usage = "usage: BundleBuilder <source-folder> <output-folder> [--platform Android] [--extension .bundle] [--manifest-extension .bytes]";

    public static int Main(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var platform = "Android";
        var extension = string.Empty;
        var manifestExtension = string.Empty;
        // Options follow the two folders as name and value pairs, hence the step of two. A
        // repeated option keeps its last value.
        for (var i = 2; i < args.Length; i += 2)
        {
            if (i + 1 >= args.Length)
            {
                Console.Error.WriteLine($"option {args[i]} needs a value\n{Usage}");
                return 2;
            }

            switch (args[i])
            {
                case "--platform": platform = args[i + 1]; break;
                case "--extension": extension = args[i + 1]; break;
                case "--manifest-extension": manifestExtension = args[i + 1]; break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}\n{Usage}");
                    return 2;
            }
        }

        try
        {
            var manifest = Packer.Build(args[0], args[1], platform, extension, manifestExtension);
            foreach (var name in manifest.GetAllAssetBundles())
            {
                Console.WriteLine($"{name}  {manifest.GetAssetBundleHash(name)}  {manifest.GetAssetBundleFileSize(name)} bytes  deps: {string.Join(", ", manifest.GetDirectDependencies(name))}");
            }

            return 0;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            // Just the three exception types in the filter become a one-line message; others
            // escape with their stack trace.
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
    }
}
