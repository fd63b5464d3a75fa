using System.Linq;
using Engine;
using Tovi;
using Xunit;

namespace EndToEnd.Tests;

[Collection("World")]
public sealed class StageThemeTests
{
    private static void AssertWears(MainGameScene scene, StageTheme theme, string when)
    {
        var camera = scene.CameraRig!.MainCamera!;
        var sky = camera.GetComponent<SkyGradient>()!;
        Assert.True(sky.top == theme.SkyTop && sky.bottom == theme.SkyBottom, $"{when}: the sky is {sky.top} to {sky.bottom}, not {theme.name}'s");
        Assert.Equal(theme.SkyTop, camera.backgroundColor);
        var building = scene.transform.Find("Building")!;
        var renderers = building.GetComponentsInChildren<MeshRenderer>(true);
        Assert.All(renderers.Where(r => r.gameObject.name.StartsWith("Tower")), r => Assert.Same(theme.Tower, r.sharedMaterial));
        Assert.All(renderers.Where(r => r.gameObject.name.StartsWith("Window")), r => Assert.Same(theme.Window, r.sharedMaterial));
    }

    [Fact]
    public void Each_stage_is_played_in_its_theme_and_a_stage_without_one_in_the_scenes_own()
    {
        using var game = GameHarness.Start();
        game.WaitUntil(() => GameManager.Instance.UserSaveData is not null, 300, "the save record");
        for (var i = 0; i < 10; i++)
        {
            GameManager.Instance.UserSaveData!.AddClearCount();
        }

        game.WaitForGame();
        var scene = game.Scene!;
        Assert.Equal(11, game.Play!.Stage.Id);
        var theme = scene.Stage!.Theme;
        Assert.Equal("Morning", theme?.name);
        Assert.NotSame(scene.Scenery!.DefaultTheme, theme);
        AssertWears(scene, theme!, "stage 11");

        // What a stage without a theme (the first ten, a new one in the editor) brings back.
        scene.Scenery.Dress(null);
        AssertWears(scene, scene.Scenery.DefaultTheme, "no theme after stage 11's");
        Assert.Equal("Dawn", scene.Scenery.Current!.name);
    }
}
