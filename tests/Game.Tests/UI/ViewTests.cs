/*
 * Checks what the views display after a model change, an Init call or a few frames. Views are
 * built through UiStage, and their private fields are set by reflection before the call that reads
 * them. Several tests assert both before and after a Step, because the views pick up some changes
 * only on the next frame. The mesh tests compare vertex colours and positions, so they depend on
 * vertex order and on the label's font size.
 */
using System;
using System.Linq;
using System.Numerics;
using Engine;
using Engine.UI;
using Tovi;
using Xunit;

namespace Game.Tests.UI;

[Collection("World")]
public class ViewTests
{
    [Fact]
    public void StartGame_builds_the_row_centred_and_hides_spent_bullets_the_frame_after_they_are_counted()
    {
        var stage = new UiStage();
        var hud = stage.NewHud();
        hud.Init();
        var play = UiStage.NewPlay(5);
        // One bullet is spent before the HUD starts, so the row must take its length from the full
        // count of 5 and only its visible icons from the remaining 4.
        play.ConsumeBullet();

        hud.StartGame();
        var row = hud.GetComponentInChildren<BulletUI>()!;
        Assert.Equal(5, row.Bullets.Length);
        // Icons sit 20 apart around the centre: x = (i − (n − 1) / 2) × 20, so with n = 5 the
        // first is at −40 and the last at 40.
        Assert.Equal([-40f, -20f, 0f, 20f, 40f], row.Bullets.Select(b => b.rectTransform.anchoredPosition.X));
        Assert.Equal([true, true, true, true, false], row.Bullets.Select(b => b.gameObject.activeSelf));

        // Three bullets remain, so index 3 is the next icon to go, from the right. It is still
        // visible until a frame has run.
        play.ConsumeBullet();
        Assert.True(row.Bullets[3].gameObject.activeSelf);
        stage.Host.Step();
        Assert.False(row.Bullets[3].gameObject.activeSelf);

        hud.StartShotWait();
        Assert.False(hud.transform.Find("Retry")!.gameObject.activeSelf);
        // A second start with a smaller play must replace the row, not add to it. The images are
        // counted after a frame, and the count of 2 leaves no room for the five earlier icons or
        // the inactive template.
        UiStage.NewPlay(2);
        hud.StartGame();
        stage.Host.Step();
        Assert.Equal(2, row.Bullets.Length);
        Assert.Equal(2, row.GetComponentsInChildren<Image>().Length);
        Assert.True(hud.transform.Find("Skip")!.gameObject.activeSelf);
    }

    [Fact]
    public void Icons_below_MaxScore_show_the_normal_sprite_and_the_rest_the_complete_one()
    {
        var stage = new UiStage(maxScore: 3);
        var hud = stage.NewHud();
        var row = hud.GetComponentInChildren<BulletUI>()!;
        var normal = Sprite.Create(new Texture2D(8, 8), new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
        var complete = Sprite.Create(new Texture2D(8, 8), new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
        UiStage.Set(row, "normalSprite", normal);
        UiStage.Set(row, "completeSprite", complete);

        // Init needs no current play, only the configuration: with maxScore 3, indices 0 to 2 get
        // the normal sprite, and 3 and 4 the complete one. The sprites are set first because Init
        // assigns them.
        row.Init(5);

        Assert.Equal([normal, normal, normal, complete, complete], row.Bullets.Select(b => b.sprite));
    }

    [Fact]
    public void Skip_buttons_follow_rewarded_video_readiness_on_the_next_frame()
    {
        var stage = new UiStage();
        var ready = false;
        var skip = stage.NewSkipButton(stage.Canvas.transform, Vector2.Zero, () => ready, out var disabled);
        var button = skip.GetComponent<Button>()!;
        skip.Init();
        Assert.False(button.interactable);
        Assert.True(disabled.activeSelf);

        // The delegate captures this local, so the flip is visible to the button at once; the
        // assertion before Step shows that the button asks again only when a frame runs.
        ready = true;
        Assert.False(button.interactable);
        stage.Host.Step();
        Assert.True(button.interactable);
        Assert.False(disabled.activeSelf);
    }

    [Fact]
    public void ChangeDisp_shows_the_listed_views_of_the_type_and_leaves_the_others()
    {
        var stage = new UiStage();
        var root = new GameObject("UiRoot");
        var scene = root.AddComponent<MainGameUiScene>();
        var game = new GameObject("Game");
        var result = new GameObject("Result");
        var other = new GameObject("Other");
        var settings = new[] { Setting(UIType.Game, game), Setting(UIType.Result, result) };
        UiStage.Set(scene, "typeSettings", settings);

        // All three objects start active, so this call has to hide the game view. "Other" is in no
        // setting and must keep its state through both calls.
        scene.ChangeDisp(UIType.Result);
        Assert.Equal([false, true, true], new[] { game.activeSelf, result.activeSelf, other.activeSelf });
        scene.ChangeDisp(UIType.Game);
        Assert.Equal([true, false, true], new[] { game.activeSelf, result.activeSelf, other.activeSelf });
        Assert.Same(scene, MainGameUiScene.Instance);

        // The setting's fields are filled by reflection, which changes the instance held in s.
        static MainGameUiScene.TypeSetting Setting(UIType type, GameObject ui)
        {
            var s = new MainGameUiScene.TypeSetting();
            UiStage.Set(s, "type", type);
            UiStage.Set(s, "ui", ui);
            return s;
        }
    }

    [Fact]
    public void CommonUI_shows_the_stage_number_and_ProgressUI_fills_from_a_tenth()
    {
        var stage = new UiStage();
        var label = UiStage.Add<Label>(stage.Canvas.transform, "Stage", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var common = label.gameObject.AddComponent<CommonUI>();
        UiStage.Set(common, "stageNumber", label);
        UiStage.NewPlay(3, stageNumber: 12);
        common.StartGame();
        Assert.Equal("STAGE 12", label.text);

        var bar = UiStage.Add<Image>(stage.Canvas.transform, "Bar", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var progress = bar.gameObject.AddComponent<ProgressUI>();
        UiStage.Set(progress, "barImage", bar);
        progress.SetBarValue(0, 4);
        // The bar follows 0.1 + 0.9 × value / max, so it is never empty at the start: 1 of 4 gives
        // 0.1 + 0.225 = 0.325, and 4 of 4 gives exactly 1.
        Assert.Equal(0.1f, bar.fillAmount, 4);
        progress.SetBarValue(1, 4);
        Assert.Equal(0.325f, bar.fillAmount, 4);
        progress.SetBarValue(4f, 4f);
        Assert.Equal(1f, bar.fillAmount, 4);
    }

    [Fact]
    public void GraphicVertexColor_per_quad_gives_each_quad_the_whole_gradient()
    {
        var stage = new UiStage();
        var label = UiStage.Add<Label>(stage.Canvas.transform, "L", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 50));
        label.text = "ab";
        var gradient = label.gameObject.AddComponent<GraphicVertexColor>();
        UiStage.Set(gradient, "_beginColor", Color.red);
        UiStage.Set(gradient, "_endColor", Color.blue);
        // With this flag the gradient restarts for each character, so both quads of "ab" run from
        // red on the left to blue on the right. Without it, the colours would span the whole text,
        // as the next test shows.
        UiStage.Set(gradient, "isEachVertex", true);
        var mesh = label.GetMesh();

        // Triangle order of a quad: lower left, upper left, upper right, upper right, lower right, lower left.
        string[] quad = ["#FF0000FF", "#FF0000FF", "#0000FFFF", "#0000FFFF", "#0000FFFF", "#FF0000FF"];
        Assert.Equal(12, mesh.Count);
        Assert.Equal(quad, mesh.Take(6).Select(v => Html(v.color)));
        Assert.Equal(quad, mesh.Skip(6).Select(v => Html(v.color)));
    }

    [Fact]
    public void GraphicVertexColor_over_the_whole_graphic_and_on_a_flat_mesh()
    {
        var stage = new UiStage();
        var label = UiStage.Add<Label>(stage.Canvas.transform, "L", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 50));
        label.fontSize = 10;
        label.text = "ab";
        var gradient = label.gameObject.AddComponent<GraphicVertexColor>();
        UiStage.Set(gradient, "_beginColor", Color.black);
        UiStage.Set(gradient, "_endColor", Color.white);
        var mesh = label.GetMesh();

        // Across both quads: x runs -6, 0, 6, so the middle column is half grey rounded to 8 bits.
        Assert.Equal(["#000000FF", "#808080FF", "#FFFFFFFF"], mesh.Select(v => v.position.X).Distinct().Order().Select(x => Html(mesh.First(v => v.position.X == x).color)));

        // A width of 0 leaves no horizontal range to divide by; the expected result is the begin
        // colour on each vertex.
        var flat = UiStage.Add<Image>(stage.Canvas.transform, "Flat", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(0, 50));
        var g2 = flat.gameObject.AddComponent<GraphicVertexColor>();
        UiStage.Set(g2, "_beginColor", Color.green);
        UiStage.Set(g2, "_endColor", Color.blue);
        Assert.All(flat.GetMesh(), v => Assert.Equal(Color.green, v.color));
    }

    [Fact]
    public void RichTextOffsetAnime_on_an_empty_label_keeps_its_time_and_on_text_raises_the_leading_characters()
    {
        var stage = new UiStage();
        var empty = UiStage.Add<Label>(stage.Canvas.transform, "Empty", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var idle = empty.gameObject.AddComponent<RichTextOffsetAnime>();
        var full = UiStage.Add<Label>(stage.Canvas.transform, "Full", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        full.text = "HOP";
        var anime = full.gameObject.AddComponent<RichTextOffsetAnime>();
        // The mesh is built before any frame runs, so this reads the resting height of the first
        // vertex, free of the animation's offset.
        full.ForceMeshUpdate();
        var rest = full.textInfo.meshInfo[0].vertices[0].Y;

        stage.Host.Step(2);

        // Both labels live through the same two frames of 0.1 s, but time adds up only where there
        // is text. The raise checked below is 50 × sin 0.8 ≈ 35.87.
        Assert.Equal(0f, idle.ElapsedTime);
        Assert.Empty(empty.GetMesh());
        Assert.Equal(0.2f, anime.ElapsedTime, 4);

        // At time 0.1: phase of character 0 is 0.8 + 4π, in an even cycle, so it is raised by 50 × sin 0.8.
        Assert.Equal(rest + (50f * MathF.Sin(0.8f)), full.GetMesh()[0].position.Y, 2);
    }

    /// <summary>
    /// Rounds each channel to 8 bits so that float noise doesn't fail a comparison. Channels must
    /// lie in 0 to 1: a value of 2 would become 510 and print three digits.
    /// </summary>
    private static string Html(Color c) =>
        $"#{(int)MathF.Round(c.r * 255):X2}{(int)MathF.Round(c.g * 255):X2}{(int)MathF.Round(c.b * 255):X2}{(int)MathF.Round(c.a * 255):X2}";
}
