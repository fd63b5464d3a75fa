using System;
using Engine;
using Tovi;

namespace EndToEnd.Tests.Startup;

/// <summary>
/// The child process of the crash-safety test: starts the way the game does (the real content, the real record),
/// then counts a clear and saves it, again and again, printing each count once its save has returned.
/// </summary>
public static class SavingChild
{
    public const string Verb = "saving-child";

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != Verb)
        {
            Console.Error.WriteLine($"usage: EndToEnd.Tests {Verb} DATA-FOLDER");
            return 2;
        }

        Runtime.Reset();
        Debug.EchoToConsole = false;
        GameWorld.Configure(Runtime.Current, Repository.Content);
        Runtime.Current.App.DataFolder = args[1];
        var loadErrors = 0;
        using var watch = Debug.Logged.Subscribe(e => loadErrors += e.Type == LogType.Error ? 1 : 0);

        var record = UserSaveData.Load();
        Console.WriteLine($"start {record.ClearCount} {(UserSaveData.IsExist ? "found" : "fresh")} {loadErrors}");
        while (true)
        {
            record.AddClearCount();
            record.Save();
            Console.WriteLine($"saved {record.ClearCount} {loadErrors}");
        }
    }
}
