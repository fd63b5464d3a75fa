/*
 * Mutates the game's real content files and checks that loading them fails only with
 * ContentException. The constructor configures a fresh runtime on the repository's content, and
 * Dispose resets it. Stages, templates, configuration and text tables are built from bytes in
 * memory through the shared database, while scenes go through files in a temporary copy of the
 * content.
 */
using System;
using System.IO;
using System.Text;
using EndToEnd.Tests;
using Engine;
using Engine.Content;
using QV.Text;
using Tovi;
using Xunit;
using Xunit.Abstractions;

namespace Fuzz.Tests;

[Collection("World")]
public sealed class ContentFuzz : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly ContentDatabase database;

    public ContentFuzz(ITestOutputHelper output)
    {
        this.output = output;
        // The order matters: the reset clears the old runtime, Configure sets up the content, and
        // only then is the current database the right one to keep.
        Runtime.Reset();
        Debug.EchoToConsole = false;
        GameWorld.Configure(Runtime.Current, Repository.Content);
        database = ContentDatabase.Current;
    }

    public void Dispose() => Runtime.Reset();

    private static string Read(string relative) => File.ReadAllText(Path.Combine(Repository.Content, relative));

    // Built from bytes so nothing is cached between cases; references resolve against the real content.
    private void Build(Mutator m, string name, string text, Type type)
    {
        var asset = database.LoadFromBytes(name, ".json", Encoding.UTF8.GetBytes(m.Text(text)), type);
        // For a component the whole game object is destroyed, since destroying the component alone
        // would leave the object behind and objects would pile up over the cases.
        Engine.Object.DestroyImmediate(asset is Component c ? c.gameObject : asset);
    }

    /// <summary>
    /// Each row has its own fixed seed, so a reported case number leads back to the same mutation
    /// on the next run.
    /// </summary>
    [Theory]
    [InlineData("Addressables/Stages/Stage001.json", 20_005)]
    [InlineData("Addressables/Stages/Stage017.json", 20_006)]
    [InlineData("Templates/Enemy.json", 20_007)]
    [InlineData("Templates/Player.json", 20_008)]
    public void Stages_and_templates_raise_only_content_errors(string file, int seed)
    {
        var text = Read(file);
        FuzzRun.Check(output, file, seed, FuzzRun.Cases / 2, (m, _) => Build(m, file, text, typeof(GameObject)), typeof(ContentException));
    }

    [Theory]
    [InlineData("Resources/GameConfig.json", typeof(GameConfig), 20_009)]
    [InlineData("Resources/QV.Network.Config.json", typeof(QV.Network.NetworkConfig), 20_010)]
    [InlineData("Resources/QV.AssetBundle.Config.json", typeof(QV.AssetBundle.AssetBundleConfig), 20_011)]
    public void Configuration_assets_raise_only_content_errors(string file, Type type, int seed)
    {
        var text = Read(file);
        FuzzRun.Check(output, file, seed, FuzzRun.Cases / 2, (m, _) => Build(m, file, text, type), typeof(ContentException));
    }

    [Fact]
    public void Scenes_raise_only_content_errors()
    {
        // Scenes are read from their folder: each case writes its file, under a name of its own, into a copy of the
        // content, so the templates it names are there.
        var root = Path.Combine(Path.GetTempPath(), "tovi-fuzz-scenes-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(Repository.Content, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(Repository.Content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        try
        {
            foreach (var scene in new[] { "Boot", "MainGame" })
            {
                var text = Read($"Scenes/{scene}.json");
                // The seed is the length of the scene's name: 4 for "Boot" and 8 for "MainGame".
                FuzzRun.Check(output, $"Scenes/{scene}.json", scene.Length, FuzzRun.Cases / 2, (m, i) =>
                {
                    File.WriteAllText(Path.Combine(root, "Scenes", $"Case{i}.json"), m.Text(text));
                    // A new database for each case, so nothing held from an earlier file can
                    // answer for this one.
                    _ = new ContentDatabase(root).SceneExists($"Case{i}");
                }, typeof(ContentException));
            }
        }
        finally
        {
            // Runs even when Check throws for undocumented failures, so the copied content does
            // not stay in the temporary folder.
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void Text_tables_raise_only_content_errors_and_every_lookup_answers()
    {
        var text = Read("Resources/Text/LocalTextList.json");
        FuzzRun.Check(output, "text tables", 20_012, FuzzRun.Cases, (m, i) =>
        {
            var list = (TextList)database.LoadFromBytes("Resources/Text/LocalTextList.json", ".json", Encoding.UTF8.GetBytes(m.Text(text)), typeof(TextList));
            TextManager.SetTextData(list);
            // The lookups run only when the mutated table loaded. They sit in the same case, so
            // any exception from them other than ContentException counts as a fault.
            _ = TextManager.Get(m.Text("Stage"));
            // Spreads over -1073741823 to 1073741823, so nearly all the values have no name in
            // DayOfWeek.
            _ = TextManager.Get((DayOfWeek)(m.Next(int.MaxValue) - (int.MaxValue / 2)));
            // One of the four highest ulong values; only the top one has a name in the enum.
            _ = TextManager.Get((UnsignedWide)(ulong.MaxValue - (ulong)m.Next(4)));
            Engine.Object.DestroyImmediate(list);
        }, typeof(ContentException));
    }

    /// <summary>
    /// Its values lie above long.MaxValue, so a lookup that converts enum values to long with a
    /// range check would overflow.
    /// </summary>
    private enum UnsignedWide : ulong
    {
        Top = ulong.MaxValue,
    }
}
