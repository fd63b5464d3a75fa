/*
 * Checks the aiming line against the bullet's real flight, its length against the configured
 * limit, and the two cases where an aim or a shot must do nothing. SetShotDirection gives the
 * player a direction and fills ShotLine, and Shot then fires along it, so a test aims first and
 * reads the line or fires afterwards. Each test opens its own world, since aim and line belong to
 * that world's player.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Xunit;

namespace Game.Tests.Stage;

[Collection("World")]
public class PredictionTests
{
    [Theory]
    [InlineData(2, -0.78f, 0.62f)]
    [InlineData(2, -0.3f, 1f)]
    [InlineData(3, 0.45f, 1f)]
    public void The_predicted_line_is_the_path_the_bullet_then_flies(int stageId, float dx, float dy)
    {
        using var world = StageWorld.Open(stageId);
        var player = world.Player;
        var root = player.ShotRoot!.position;
        player.SetShotDirection(root + (new Vector3(dx, dy, 0) * 3f));

        var line = player.ShotLine!;
        var predicted = new List<Vector2>();
        for (var i = 0; i < line.positionCount; i++)
        {
            var p = line.GetPosition(i);
            predicted.Add(new Vector2(p.X, p.Y));
        }

        // Guards against a line so short that the comparison below would prove little.
        Assert.True(predicted.Count > 10, $"only {predicted.Count} points");
        var bullet = player.Shot()!;

        // The shot waits for its delay; the flight then advances one fixed step at a time, like the prediction.
        var flown = new List<Vector2>();
        var launched = false;
        for (var frame = 0; frame < 200 && flown.Count < predicted.Count + 2 && bullet.IsLive(); frame++)
        {
            // Frames last one fixed step here, not the 1/30 s of StageWorld.Step, so each recorded
            // position matches one predicted point.
            world.Runtime.Frame(Time.fixedDeltaTime);
            if (!launched && bullet.gameObject.activeSelf)
            {
                launched = true;
                flown.Add(new Vector2(bullet.transform.position.X, bullet.transform.position.Y));
                continue;
            }

            if (launched)
            {
                flown.Add(new Vector2(bullet.transform.position.X, bullet.transform.position.Y));
            }
        }

        // Point 0 is the launch point; point k is k fixed steps later.
        var n = Math.Min(predicted.Count, flown.Count - 1);
        Assert.True(n >= predicted.Count - 1, $"flight too short: {flown.Count} positions for {predicted.Count} points");
        for (var k = 1; k < n; k++)
        {
            var d = Vector2.Distance(predicted[k], flown[k]);
            Assert.True(d < 0.01f, $"point {k}: predicted {predicted[k]}, flown {flown[k]} ({d:f4} apart)");
        }
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(3f)]
    public void The_predicted_line_runs_ShotLineLength_and_at_most_one_step_more(float length)
    {
        using var world = Gimmicks.GimmickWorld.Open();
        var player = Tovi.GameConfig.Instance!.Player;
        // ShotLineLength lives in the shared configuration, so the old value is kept and put back
        // in the finally block even when an assertion fails.
        var keep = player.ShotLineLength;
        player.ShotLineLength = length;
        try
        {
            // Aiming comes after the change, so the line is drawn with the new length.
            world.Aim(new Vector2(0.3f, 1f));
            var line = world.Player.ShotLine!;
            var total = 0f;
            for (var i = 1; i < line.positionCount; i++)
            {
                var a = line.GetPosition(i - 1);
                var b = line.GetPosition(i);
                total += Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
            }

            // The step that takes the length past ShotLineLength is still drawn; nothing after it.
            var step = Tovi.GameConfig.Instance.Bullet.Speed * Time.fixedDeltaTime;
            Assert.InRange(total, length, length + step + 0.01f);
        }
        finally
        {
            player.ShotLineLength = keep;
        }
    }

    [Fact]
    public void An_aim_on_the_reference_point_changes_nothing()
    {
        using var world = StageWorld.Open(2);
        var player = world.Player;
        var root = player.ShotRoot!.position;
        player.SetShotDirection(root + new Vector3(0.3f, 1f, 0));
        var dir = player.Direction;
        var count = player.ShotLine!.positionCount;
        // Aiming at the shot root itself gives a zero-length vector, which has no direction; the
        // earlier direction and line must stay.
        player.SetShotDirection(root);
        Assert.Equal(dir, player.Direction);
        Assert.Equal(count, player.ShotLine.positionCount);
    }

    [Fact]
    public void A_release_before_any_aim_fires_nothing()
    {
        using var world = StageWorld.Open(1);
        Assert.Null(world.Player.Shot());
    }
}
