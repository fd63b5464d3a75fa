using System.Globalization;
using System.Numerics;
using Engine;
using Tovi;
using Xunit;

namespace Game.Tests.Gimmicks;

[Collection("World")]
public class AmplifierTests
{
    // The template's lower door sits 0.85 below the device; its mouth is 0.3 high and a bullet's radius is 0.22.
    private const float DoorBelowCentre = 0.85f;

    private static string Amplifier(float y, string extra = "") => string.Create(
        CultureInfo.InvariantCulture,
        $$"""{ "template": "Templates/Gimmicks/Amplifier", "name": "Amp", "position": [0, {{y}}, 0] {{extra}} }""");

    private static float CentreFor(GimmickWorld probe, int steps)
    {
        // The mouth's lower edge lies a little more than (steps - 1) and less than steps steps of flight above the bullet's top.
        var perStep = 14f * 0.02f;
        var mouthBottom = probe.ShotPoint.Y + 0.22f + (perStep * (steps - 0.5f));
        return mouthBottom + 0.15f + DoorBelowCentre;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    public void An_aim_into_a_door_ends_the_line_at_the_door(int steps)
    {
        float y;
        using (var probe = GimmickWorld.Open())
        {
            y = CentreFor(probe, steps);
        }

        using var world = GimmickWorld.Open(Amplifier(y));
        world.Aim(Vector2.UnitY);

        // The start and one point per step up to the step that reached the door.
        Assert.Equal(steps + 1, world.Player.ShotLine!.positionCount);
        var amp = world.Find<GimmickAmplifierController>("Amp");
        Assert.Null(amp.Bullet);
        Assert.True(amp.Door01!.InCollider!.enabled);
        Assert.Equal(ShotSimulationType.None, world.Play.ShotSimulationType);
        Assert.True(Physics.AutoSimulation);
    }

    [Fact]
    public void A_bullet_is_swallowed_held_and_shot_out_of_the_other_door_enlarged()
    {
        using var world = GimmickWorld.Open(Amplifier(0f));
        var amp = world.Find<GimmickAmplifierController>("Amp");
        var bullet = world.Fire(Vector2.UnitY);

        Assert.True(world.StepUntil(() => amp.Bullet is not null, 60), "never swallowed");
        Assert.True(bullet.IsGimmickAction);
        Assert.True(bullet.Body!.isKinematic);
        Assert.False(amp.Door02!.InCollider!.enabled);

        // Held in the centre once the suck is over.
        world.Step(9);
        Assert.True(Vector3.Distance(bullet.transform.position, amp.Center!.position) < 1e-3f);

        Assert.True(world.StepUntil(() => !bullet.Body.isKinematic, 30), "never shot out");
        Assert.True(bullet.Body.velocity.Y > 13.9f, $"leaves upward at full speed, velocity {bullet.Body.velocity}");
        Assert.True(bullet.transform.position.Y > amp.Center.position.Y);

        Assert.True(world.StepUntil(() => !bullet.IsGimmickAction, 30), "growth never ended");
        Assert.True(bullet.IsAmplifiered);
        Assert.Equal(GameConfig.Instance!.Bullet.AmplifierSize, bullet.ScaleRoot!.localScale.X, 3);

        // Once the bullet has cleared the exit door, the device opens again.
        Assert.True(world.StepUntil(() => amp.Door02.InCollider.enabled, 30), "device never opened again");
        Assert.True(amp.Door01!.InCollider!.enabled);
    }

    [Fact]
    public void An_enlarged_bullet_that_comes_back_to_a_door_is_not_swallowed_again()
    {
        // A ceiling sends the enlarged bullet back down into the upper door.
        var ceiling = """{ "template": "Templates/Wall", "name": "Ceiling", "position": [0, 4.5, 0], "scale": [8, 0.4, 1] }""";
        using var world = GimmickWorld.Open(Amplifier(0f) + "," + ceiling);
        var amp = world.Find<GimmickAmplifierController>("Amp");
        var bullet = world.Fire(Vector2.UnitY);
        Assert.True(world.StepUntil(() => bullet.IsAmplifiered && !bullet.IsGimmickAction, 90), "never enlarged");

        // Up to the ceiling, back down onto the upper door, and off it again.
        var cameBack = false;
        for (var i = 0; i < 60 && bullet.IsLive(); i++)
        {
            world.Step();
            Assert.False(bullet.IsGimmickAction);
            Assert.False(bullet.Body!.isKinematic);
            Assert.Null(amp.Bullet);
            cameBack |= bullet.Body.velocity.Y > 0 && bullet.transform.position.Y < 2f;
        }

        Assert.True(cameBack, "the bullet never bounced off the closed door");
        Assert.True(amp.Door02!.InCollider!.enabled);
    }

    [Fact]
    public void A_bullet_whose_lifetime_runs_out_while_held_is_launched_grows_and_then_fades()
    {
        // Held far longer than a bullet lives.
        var hold = """, "overrides": { "GimmickAmplifierController": { "shotTime": 7 } }""";
        using var world = GimmickWorld.Open(Amplifier(0f, hold));
        var amp = world.Find<GimmickAmplifierController>("Amp");
        var bullet = world.Fire(Vector2.UnitY);
        Assert.True(world.StepUntil(() => amp.Bullet is not null, 60));

        Assert.True(world.StepUntil(() => bullet.IsDeath, 220), "lifetime never ran out");
        world.Step(10);
        Assert.True(bullet.IsLive(), "faded while held");
        Assert.True(bullet.Body!.isKinematic);

        Assert.True(world.StepUntil(() => !bullet.Body.isKinematic, 60), "never launched");
        Assert.True(bullet.IsLive());

        // Growth takes AmplifierDuration; the fade may start only when it has ended.
        var growthEnded = -1;
        var destroyed = -1;
        for (var frame = 0; frame < 60; frame++)
        {
            world.Step();
            if (growthEnded < 0 && !bullet.IsGimmickAction)
            {
                growthEnded = frame;
                Assert.True(bullet.IsLive());
                Assert.Equal(GameConfig.Instance!.Bullet.AmplifierSize, bullet.ScaleRoot!.localScale.X, 3);
            }

            if (!bullet.IsLive())
            {
                destroyed = frame;
                break;
            }
        }

        Assert.True(growthEnded >= 10, $"growth ended after {growthEnded} frames");
        Assert.True(destroyed > growthEnded + 7, $"destroyed at {destroyed}, growth ended at {growthEnded}");
    }
}
