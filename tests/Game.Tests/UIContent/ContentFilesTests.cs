/*
 * Checks the content folder against the engine that loads it: all files validate, templates and
 * pictures load as the types the views ask for, and pictures are shown at their native size. File
 * lists come from the disk, so a newly added file in a listed folder is covered without a change
 * here. The first two tests skip the UI scene and need only the content loader; the last one
 * instantiates it with the popups and templates.
 */
using System.IO;
using System.Linq;
using Engine;
using Engine.UI;
using Game.Tests.Stage;
using Xunit;

namespace Game.Tests.UIContent;

[Collection("World")]
public class ContentFilesTests
{
    [Fact]
    public void Every_file_under_content_loads_without_a_content_error()
    {
        using var world = new UiSceneWorld(loadScene: false);
        var problems = UiSceneWorld.Content.ValidateAll();
        Assert.True(problems.Count == 0, string.Join("\n", problems.Select(p => p.Message)));
    }

    [Fact]
    public void Every_ui_template_popup_and_picture_loads_as_what_the_views_use()
    {
        using var world = new UiSceneWorld(loadScene: false);
        var root = StageWorld.ContentRoot;
        // Only the top level of each folder is searched, so a template in a subfolder isn't
        // covered here.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "UI"), "*.json")
            .Concat(Directory.EnumerateFiles(Path.Combine(root, "Resources", "PopupManager"), "*.json"))
            .Append(Path.Combine(root, "Resources", "PopupManager.json")))
        {
            // Turns a file into the loader's key: relative to the root, no extension, forward
            // slashes on all platforms. UI/Star.json becomes "UI/Star".
            var path = Path.ChangeExtension(Path.GetRelativePath(root, file), null).Replace('\\', '/');
            Assert.True(UiSceneWorld.Content.Load<GameObject>(path) is not null, path);
        }

        var pictures = Directory.EnumerateFiles(Path.Combine(root, "Sprites"), "*.png").ToArray();
        // Without this, an empty folder would let the loop pass with nothing checked.
        Assert.NotEmpty(pictures);
        foreach (var file in pictures)
        {
            var sprite = UiSceneWorld.Content.Load<Sprite>("Sprites/" + Path.GetFileNameWithoutExtension(file));
            Assert.NotNull(sprite);
            // A repeated load must return the same instance, so views that use one picture share
            // its sprite.
            Assert.Same(sprite, UiSceneWorld.Content.Load<Sprite>("Sprites/" + Path.GetFileNameWithoutExtension(file)));
            Assert.Equal(new System.Numerics.Vector2(sprite!.texture.width, sprite.texture.height), sprite.rect.size);
        }
    }

    [Fact]
    public void Pictures_are_shown_at_their_own_size_so_rounded_corners_keep_their_shape()
    {
        using var world = new UiSceneWorld();
        var ui = world.Ui!;
        var popups = Engine.Object.Instantiate(UiSceneWorld.Content.Load<GameObject>("Resources/PopupManager")!);
        var ok = Engine.Object.Instantiate(UiSceneWorld.Content.Load<GameObject>("Resources/PopupManager/OkPopup")!, popups.transform.Find("SafeArea/Holder"));
        var yesNo = Engine.Object.Instantiate(UiSceneWorld.Content.Load<GameObject>("Resources/PopupManager/YesNoPopup")!, popups.transform.Find("SafeArea/Holder"));
        var star = Engine.Object.Instantiate(UiSceneWorld.Content.Load<GameObject>("UI/Star")!, ui.transform);
        var icon = Engine.Object.Instantiate(UiSceneWorld.Content.Load<GameObject>("UI/BulletIcon")!, ui.transform);
        world.Host.Step();

        // Passing true takes in hidden views as well. Images without a sprite are plain colour
        // areas and may have any size.
        var images = new[] { ui.gameObject, popups, ok, yesNo, star, icon }
            .SelectMany(go => go.GetComponentsInChildren<Image>(true))
            .Where(i => i.sprite is not null)
            .ToArray();
        // Guards against a vacuous pass if the hierarchy or its sprites were not loaded.
        Assert.True(images.Length > 20, $"only {images.Length} pictures in use");
        Assert.All(images, i => Assert.True(i.rectTransform.rect.size == i.sprite!.rect.size, $"{HierarchyPath(i.transform)}: {i.rectTransform.rect.size} for a {i.sprite!.rect.size} picture '{i.sprite.name}'"));
    }

    private static string HierarchyPath(Transform t) => t.parent is null ? t.name : HierarchyPath(t.parent) + "/" + t.name;
}
