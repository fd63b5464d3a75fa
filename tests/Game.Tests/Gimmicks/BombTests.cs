/*
 * Sets off a bomb in a GimmickWorld and checks which bullets trigger it and which enemies its
 * blast hits. Bomb and Enemy each return the JSON of one stage item; the tests join these with
 * commas and pass them to GimmickWorld.Open. A shot straight up from the player meets the bomb at
 * the origin, and the tests step the world until IsBlown before they look at the enemies.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Tovi;
using Xunit;

namespace Game.Tests.Gimmicks;

[Collection("World")]
public class BombTests
{
    /// <summary>
    /// The invariant culture keeps the decimal point: with a decimal comma, 0.6 would be written
    /// 0,6 and become two array elements. In the $$ string single braces are JSON and double ones
    /// insert a value.
    /// </summary>
    private static string Bomb(float y) => string.Create(CultureInfo.InvariantCulture, $$"""{ "template": "Templates/Gimmicks/Bomb", "name": "Bomb", "position": [0, {{y}}, 0] }""");

    private static string Enemy(string name, float x, float y) =>
        string.Create(CultureInfo.InvariantCulture, $$"""{ "template": "Templates/Enemy", "name": "{{name}}", "position": [{{x}}, {{y}}, 0] }""");

    [Fact]
    public void A_live_bullet_sets_the_bomb_off_and_the_blast_throws_nearby_enemies_away_from_it()
    {
        // Left and Right mirror each other about 1.34 from the bomb, so the throw must give their
        // velocities opposite signs. Far is about 6.3 away, outside the blast.
        using var world = GimmickWorld.Open(string.Join(",", Bomb(0f), Enemy("Left", -1.2f, 0.6f), Enemy("Right", 1.2f, 0.6f), Enemy("Far", 3.8f, 5f)));
        var bomb = world.Find<GimmickBombController>("Bomb");
        world.Fire(Vector2.UnitY);
        Assert.True(world.StepUntil(() => bomb.IsBlown, 60), "never blew");
        // The hits and the throw show only once physics has run with the blast in place.
        world.Step(3);

        var left = world.Find<EnemyController>("Left");
        var right = world.Find<EnemyController>("Right");
        Assert.True(left.Model!.IsDeath && right.Model!.IsDeath);
        Assert.False(world.Find<EnemyController>("Far").Model!.IsDeath);

        // Thrown from the top, away from the blast: dynamic and moving outward.
        Assert.False(left.Body!.isKinematic);
        Assert.True(left.Body.velocity.X < 0 && right.Body!.velocity.X > 0);
        Assert.True(bomb.BombFire!.gameObject.activeSelf);
    }

    public static TheoryData<string> UntouchingBullets => new() { "dying", "predicted" };

    [Theory]
    [MemberData(nameof(UntouchingBullets))]
    public void A_dying_or_predicted_bullet_leaves_the_bomb_armed(string kind)
    {
        using var world = GimmickWorld.Open(Bomb(0f));
        var bomb = world.Find<GimmickBombController>("Bomb");
        if (kind == "predicted")
        {
            // The hidden bullet's line runs straight through the bomb.
            world.Aim(Vector2.UnitY);
            // A line of this length shows that the prediction was not cut short; otherwise the
            // bomb could stay armed just because the hidden bullet never got to it.
            Assert.True(world.Player.ShotLine!.positionCount > 20);
        }
        else
        {
            var bullet = world.Fire(Vector2.UnitY);
            // The bullet becomes active only some steps after Fire, and it has to be in flight
            // before it is marked as dying.
            Assert.True(world.StepUntil(() => bullet.gameObject.activeSelf, 20));
            bullet.SetDeath();
            // The result is not asserted: the wait only gives the dying bullet time to disappear
            // before the bomb is checked.
            world.StepUntil(() => !bullet.IsLive(), 60);
        }

        Assert.False(bomb.IsBlown);
        Assert.False(bomb.BombFire!.gameObject.activeSelf);

        // Still armed: a live bullet sets it off afterwards.
        world.Fire(Vector2.UnitY);
        Assert.True(world.StepUntil(() => bomb.IsBlown, 60));
    }

    /// <summary>
    /// The two delays, in seconds after the bomb blows, lie on either side of the moment when the
    /// blast stops hitting.
    /// </summary>
    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]
    public void An_enemy_entering_the_blast_is_hit_only_while_it_is_live(float after, bool hit)
    {
        using var world = GimmickWorld.Open(string.Join(",", Bomb(0f), Enemy("Late", 3.8f, 5f)));
        var bomb = world.Find<GimmickBombController>("Bomb");
        var late = world.Find<EnemyController>("Late");
        world.Fire(Vector2.UnitY);
        Assert.True(world.StepUntil(() => bomb.IsBlown, 60));

        // The cast drops a partial step, so the wait may be up to one step shorter than the delay.
        world.Step((int)(after / GimmickWorld.Frame));
        // The enemy starts far off so that the first blast misses it, then is put about 1.12 from
        // the bomb, closer than the enemies hit in the first test. Only the time can then decide
        // the outcome.
        late.transform.position = new Vector3(1f, 0.5f, 0f);
        world.Step(3);
        Assert.Equal(hit, late.Model!.IsDeath);
    }
}
