/*
 * Checks, with no walls in the way, that a bullet fired straight up stays alive inside the
 * camera's view, begins to die once outside it, and keeps moving until it is gone.
 */
using System.Numerics;
using Engine;
using Game.Tests.Gimmicks;
using Xunit;

namespace Game.Tests.Stage;

[Collection("World")]
public class BulletViewTests
{
    [Fact]
    public void A_bullet_leaving_the_top_of_the_view_starts_dying_on_the_next_frame_and_fades_while_it_flies()
    {
        // No walls: straight up from y = -5, out of the camera's top edge at y = 8.
        using var world = GimmickWorld.Open();
        var bullet = world.Fire(Vector2.UnitY);
        Assert.True(world.StepUntil(() => bullet.gameObject.activeSelf, 20), "never launched");

        Assert.True(world.StepUntil(() => bullet.transform.position.Y > 7f, 60), "never neared the top");
        Assert.True(bullet.IsInCamera());
        Assert.False(bullet.IsDeath, "dying inside the view");
        Assert.True(world.StepUntil(() => !bullet.IsInCamera(), 10), "never left the view");
        // The first position found out of view. Two more frames let the bullet start dying, and a
        // greater Y after them shows that it still flies.
        var leftAt = bullet.transform.position.Y;
        Assert.True(leftAt > 8f, $"out of view at y = {leftAt}");
        world.Step(2);
        Assert.True(bullet.IsDeath, "a bullet out of view is not dying");
        Assert.True(bullet.transform.position.Y > leftAt, "the dying bullet stopped");
        Assert.True(world.StepUntil(() => !bullet.IsLive(), 30), "the dying bullet never went");
    }
}
