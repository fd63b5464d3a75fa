using Desktop.Hosting;
using Xunit;

namespace Desktop.Tests.Window;

[Collection("World")]
public sealed class WindowTests : IClassFixture<WindowFixture>
{
    private readonly WindowFixture fixture;

    public WindowTests(WindowFixture fixture) => this.fixture = fixture;

    private WindowHost Host => fixture.Host;

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Assert.True(Host.Step());
        }
    }

    [WindowFact]
    public void The_window_renders_frames_and_a_screenshot_is_not_blank()
    {
        Frames(60);
        Host.RequestCapture();
        Frames(1);
        var shot = Host.LastCapture;
        Assert.NotNull(shot);
        Assert.Equal((Host.Viewport.Width, Host.Viewport.Height), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours(0, 0, shot.Width, shot.Height) >= 4, "the picture is nearly one colour");
    }

    [WindowFact]
    public void A_resize_keeps_the_letterbox_and_the_engine_screen_follows()
    {
        Host.Resize(900, 800);
        Frames(3);
        Assert.Equal(Letterbox.Fit(900, 800), Host.Viewport);
        Assert.Equal((Host.Viewport.Width, Host.Viewport.Height), (Engine.Screen.width, Engine.Screen.height));
        Assert.True(Host.Viewport.X > 0);

        Host.Resize(450, 800);
        Frames(3);
        Assert.Equal(new Letterbox(0, 0, 450, 800), Host.Viewport);
    }

    [WindowFact]
    public void A_click_reaches_the_engine_as_a_touch_at_the_viewport_point()
    {
        Host.Resize(450, 800);
        Frames(2);
        fixture.Pointer.Current = new PointerSample(100, 300, true);
        Frames(1);
        Assert.Equal(1, Engine.Input.touchCount);
        var t = Engine.Input.GetTouch(0);
        Assert.Equal(Engine.TouchPhase.Began, t.phase);
        Assert.Equal(new System.Numerics.Vector2(100, 500), t.position);
        fixture.Pointer.Current = new PointerSample(100, 300, false);
        Frames(1);
        Assert.Equal(Engine.TouchPhase.Ended, Engine.Input.GetTouch(0).phase);
    }
}
