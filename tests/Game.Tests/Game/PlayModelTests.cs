/*
 * Tests play rules that need no engine world: which stage follows a clear count, and how PlayModel
 * tracks tutorial, enemies and bullets. Each test builds its own model, so the class shares no
 * state and stays out of the World collection.
 */
using Tovi;
using Xunit;

namespace Game.Tests.Game;

public class PlayModelTests
{
    /// <summary>
    /// Below count the id is clearCount + 1; after that it loops from loopStart to count. With 50
    /// and 11 the tail has 40 stages, so 89 gives 11 + 39 % 40 = 50 and 90 wraps to 11. A loopStart
    /// equal to count repeats that one stage.
    /// </summary>
    [Theory]
    [InlineData(50, 11, 0, 1)]
    [InlineData(50, 11, 49, 50)]
    [InlineData(50, 11, 50, 11)]
    [InlineData(50, 11, 89, 50)]
    [InlineData(50, 11, 90, 11)]
    [InlineData(50, 50, 50, 50)]
    [InlineData(50, 50, 77, 50)]
    [InlineData(50, 1, 50, 1)]
    [InlineData(30, 11, 30, 11)]
    [InlineData(30, 11, 49, 30)]
    [InlineData(30, 11, 50, 11)]
    public void Stage_ids_follow_the_clear_count_then_loop_over_the_tail(int count, int loopStart, int clearCount, int expectedId)
    {
        Assert.Equal(expectedId, StageSequence.StageIdFor(clearCount, count, loopStart));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(51, false)]
    public void Only_stage_number_one_is_the_tutorial(int number, bool tutorial)
    {
        // The first argument is 1 in each row, so only the second can decide. EndTutorial later
        // clears IsTutorial, while IsTutorialStage keeps telling what the stage is.
        var play = new PlayModel(1, number);
        Assert.Equal(tutorial, play.IsTutorial);
        Assert.Equal(tutorial, play.IsTutorialStage);
        play.EndTutorial();
        Assert.False(play.IsTutorial);
        Assert.Equal(tutorial, play.IsTutorialStage);
    }

    [Fact]
    public void Enemies_are_numbered_from_one_and_the_stage_clears_when_all_are_down()
    {
        var play = new PlayModel(3, 3);
        Assert.True(play.IsClear()); // no enemies
        play.AddEnemy(3);
        Assert.Equal(new[] { 1, 2, 3 }, System.Array.ConvertAll(play.Enemys, e => e.Id));
        // The middle enemy is left for last, so a check of just the first or last one would report
        // a clear too early.
        play.Enemys[0].Death();
        play.Enemys[2].Death();
        Assert.False(play.IsClear());
        play.Enemys[1].Death();
        Assert.True(play.IsClear());
    }

    [Fact]
    public void Bullets_go_down_without_a_floor()
    {
        var play = new PlayModel(1, 2);
        play.SetBulletCount(1);
        play.ConsumeBullet();
        Assert.True(play.IsEnd);
        // IsEnd was already true at 0; one more shot takes the count to -1 and leaves
        // BulletCountMax at 1.
        play.ConsumeBullet();
        Assert.Equal(-1, play.BulletCount);
        Assert.Equal(1, play.BulletCountMax);
    }
}
