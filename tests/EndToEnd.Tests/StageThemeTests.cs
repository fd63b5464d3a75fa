/*
 * Checks that a stage's theme reaches the sky, the camera background and the building materials,
 * and that the theme's caption shows and goes. Stage 11 is reached by adding ten clears before
 * play begins, and dressing the scenery with null then has to bring the default theme back. The
 * first stage covers the tutorial, where no caption may show.
 */
using System.Linq;
using Engine;
using Tovi;
using Xunit;

namespace EndToEnd.Tests;

[Collection("World")]
public sealed class StageThemeTests
{
    /// <summary>
    /// Materials are compared by reference: another material with equal values does not pass.
    /// Inactive renderers are checked too.
    /// </summary>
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
        // Were stage 11's theme the default one, going back to the default later would be no
        // change and would prove nothing.
        Assert.NotSame(scene.Scenery!.DefaultTheme, theme);
        AssertWears(scene, theme!, "stage 11");

        // Play starts in the theme: its caption is up, and goes as soon as the player starts to aim.
        var caption = MainGameUiScene.Instance!.Common.ThemeTitle!;
        Assert.Equal("MORNING SKY", caption.Showing);
        // A finger held down is enough to take the caption away within two frames; it is lifted
        // only after the check.
        game.Host.Touches.Down(0, new System.Numerics.Vector2(Screen.width * 0.5f, Screen.height * 0.5f));
        game.Host.Step(2);
        Assert.Null(caption.Showing);
        game.Host.Touches.Up(0);
        Assert.False(scene.Scenery!.Dress(theme), "the same theme again is no change");

        // What a stage without a theme (the first ten, a new one in the editor) brings back.
        Assert.True(scene.Scenery.Dress(null));
        AssertWears(scene, scene.Scenery.DefaultTheme, "no theme after stage 11's");
        Assert.Equal("Dawn", scene.Scenery.Current!.name);
    }

    [Fact]
    public void The_first_stage_under_its_tutorial_shows_no_caption()
    {
        using var game = GameHarness.Start();
        game.WaitForGame();
        Assert.True(game.Play!.IsTutorial);
        Assert.Equal("Dawn", game.Scene!.Scenery!.Current!.name);
        Assert.Null(MainGameUiScene.Instance!.Common.ThemeTitle!.Showing);
    }
}
