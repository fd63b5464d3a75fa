using System;
using System.Numerics;
using Engine;
using Tovi;
using Xunit;

namespace Game.Tests.Gimmicks;

[Collection("World")]
public class EnemyKnockOutTests
{
    // A floor whose top is at y = -0.5 and a wall whose left face is at x = 2.5, with an enemy standing on the floor.
    private const string Room = """
        { "template": "Templates/Ground", "name": "Floor", "position": [0, -1, 0], "scale": [12, 1, 1] },
        { "template": "Templates/Wall", "name": "Wall", "position": [3, 1, 0], "scale": [1, 6, 1] },
        { "template": "Templates/Enemy", "name": "Enemy", "position": [0, 0.1, 0] }
        """;

    [Fact]
    public void A_thrown_enemy_tumbles_against_the_wall_and_lands_on_the_floor()
    {
        using var world = GimmickWorld.Open(Room);
        var enemy = world.Find<EnemyController>("Enemy");
        enemy.OnHit(true, false);
        var lowest = float.MaxValue;
        var rightmost = float.MinValue;
        for (var frame = 0; frame < 150; frame++)
        {
            world.Step();
            lowest = MathF.Min(lowest, enemy.transform.position.Y);
            rightmost = MathF.Max(rightmost, enemy.transform.position.X);
        }

        // Never through the floor or the wall (the body is 0.9 wide), and at rest on the floor at the end.
        Assert.True(lowest > -0.5f, $"fell to y = {lowest}");
        Assert.True(rightmost < 2.5f, $"went to x = {rightmost}");
        Assert.InRange(enemy.transform.position.Y, -0.2f, 0.3f);
        Assert.True(enemy.Body!.velocity.Length() < 0.2f, $"still moving at {enemy.Body.velocity}");
    }

    [Fact]
    public void The_bullet_flies_on_through_a_knocked_out_enemy()
    {
        using var world = GimmickWorld.Open("""{ "template": "Templates/Enemy", "name": "Enemy", "position": [0, 0, 0] }""");
        var enemy = world.Find<EnemyController>("Enemy");
        var bullet = world.Fire(Vector2.UnitY);
        Assert.True(world.StepUntil(() => enemy.Model!.IsDeath, 60), "the bullet never reached the enemy");
        world.Step(6);

        var body = bullet.GetComponent<Rigidbody>()!;
        Assert.True(bullet.transform.position.Y > 1f, $"bullet at {bullet.transform.position}");
        Assert.Equal(GameConfig.Instance!.Bullet.Speed, body.velocity.Y, 1f);
    }
}
