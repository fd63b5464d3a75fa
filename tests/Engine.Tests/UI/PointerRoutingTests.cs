/*
 * Checks which element receives a press, and which events follow from it. Touches or mouse state
 * are set first and a frame is then run, since the pointer is handled during the frame; a change
 * that should be seen by itself needs a frame of its own. Many tests share a small scene with a
 * button over a full-screen drag surface, whose handlers write to one log. Comparing that whole
 * log shows both who was called, in what order, and who was not.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

[Collection("World")]
public class PointerRoutingTests
{
    /// <summary>
    /// The scene shared by the routing tests. The order of creation matters, as later siblings are
    /// drawn and hit first. Handlers are attached here, so entries that a test adds with its own
    /// subscriptions come after these for the same event.
    /// </summary>
    private sealed class Hud
    {
        public Hud(UiWorld world)
        {
            var surface = UiWorld.FullScreen(world.Canvas.transform, "DragSurface");
            // A fully transparent image still takes presses, which gives the invisible surface
            // something to be hit on.
            surface.gameObject.AddComponent<Image>().color = Color.clear;
            Trigger = surface.gameObject.AddComponent<ObservableEventTrigger>();
            Trigger.OnPointerDownAsObservable().Subscribe(_ => Log.Add("surface down"));
            Trigger.OnPointerClickAsObservable().Subscribe(_ => Log.Add("surface click"));

            // The button is a later sibling, so it draws over the surface.
            var b = UiWorld.Element(world.Canvas.transform, "Retry", new(1, 1), new(1, 1), new(-60, -60), new(100, 100));
            b.gameObject.AddComponent<Image>();
            Button = b.gameObject.AddComponent<Button>();
            Button.onClick.AddListener(() => Log.Add("button click"));
            // The icon stretches over the whole button and has no handler of its own, so a press
            // that lands on it has to be passed up to the button.
            var icon = UiWorld.Element(b.transform, "Icon", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            icon.gameObject.AddComponent<Image>();
        }

        public List<string> Log { get; } = new();

        public ObservableEventTrigger Trigger { get; }

        public Button Button { get; }
    }

    // The button covers canvas x 590..690, y 1174..1274 on a 750 by 1334 screen.
    private static readonly Vector2 OnButton = new(640, 1224);
    private static readonly Vector2 OnSurface = new(300, 600);

    [Fact]
    public void A_press_on_a_button_above_the_drag_surface_reaches_the_button_only()
    {
        var world = new UiWorld();
        var hud = new Hud(world);

        world.Tap(OnButton);

        Assert.Equal(["button click"], hud.Log);
    }

    [Fact]
    public void A_press_beside_the_button_reaches_the_surface()
    {
        var world = new UiWorld();
        var hud = new Hud(world);

        world.Tap(OnSurface);

        Assert.Equal(["surface down", "surface click"], hud.Log);
    }

    [Fact]
    public void Releasing_elsewhere_is_no_click()
    {
        var world = new UiWorld();
        var hud = new Hud(world);
        world.Host.TouchDown(OnButton);
        world.Host.Step();
        // The finger leaves the button before it lifts. A click needs press and release on the
        // same object, so the button gets none; the surface gets none either, as the press did not
        // begin there.
        world.Host.TouchMove(OnSurface);
        world.Host.Step();
        world.Host.TouchUp();
        world.Host.Step();

        Assert.Empty(hud.Log);
        Assert.False(hud.Button.isPointerDown);
    }

    /// <summary>
    /// A button that is not interactable still blocks: it takes the press and does nothing, so the
    /// log stays empty. Only when the group stops blocking, or the images stop being targets, does
    /// the press fall through to the surface.
    /// </summary>
    [Theory]
    [InlineData("group blocks nothing", "surface down,surface click")]
    [InlineData("button not interactable", "")]
    [InlineData("group not interactable", "")]
    [InlineData("images take no presses", "surface down,surface click")]
    public void Groups_and_flags_decide_who_takes_the_press(string setting, string expected)
    {
        var world = new UiWorld();
        var hud = new Hud(world);
        var group = hud.Button.gameObject.AddComponent<CanvasGroup>();
        switch (setting)
        {
            case "group blocks nothing":
                group.blocksRaycasts = false;
                break;
            case "button not interactable":
                hud.Button.interactable = false;
                break;
            case "group not interactable":
                group.interactable = false;
                break;
            case "images take no presses":
                hud.Button.GetComponent<Image>()!.raycastTarget = false;
                // The icon must be switched off as well, for it would otherwise catch the press
                // and pass it up to the button.
                hud.Button.transform.GetChild(0).gameObject.GetComponent<Image>()!.raycastTarget = false;
                break;
        }

        world.Tap(OnButton);

        Assert.Equal(expected, string.Join(",", hud.Log));
    }

    [Fact]
    public void A_higher_sorting_canvas_takes_the_press_over_a_lower_one()
    {
        var world = new UiWorld();
        var hud = new Hud(world);
        var overlay = new GameObject("Overlay");
        // The blocker lies on another canvas, so sorting order decides here and not the order of
        // siblings. Being full-screen, it covers the button too.
        overlay.AddComponent<Canvas>().sortingOrder = 10;
        var blocker = UiWorld.FullScreen(overlay.transform, "Blocker");
        blocker.gameObject.AddComponent<Image>();
        var hits = 0;
        blocker.gameObject.AddComponent<ObservableEventTrigger>().OnPointerDownAsObservable().Subscribe(_ => hits++);

        world.Tap(OnButton);

        Assert.Equal(1, hits);
        Assert.Empty(hud.Log);
    }

    [Fact]
    public void A_moving_press_begins_a_drag_past_the_threshold_and_ends_it_on_release()
    {
        var world = new UiWorld();
        var hud = new Hud(world);
        hud.Trigger.OnBeginDragAsObservable().Subscribe(_ => hud.Log.Add("begin"));
        hud.Trigger.OnDragAsObservable().Subscribe(e => hud.Log.Add($"drag {e.position.X}"));
        hud.Trigger.OnEndDragAsObservable().Subscribe(_ => hud.Log.Add("end"));

        world.Host.TouchDown(OnSurface);
        world.Host.Step();
        // A move of 5 stays below the drag threshold and logs nothing. The move to 40 passes it,
        // and the start and the first drag then come in the same frame, at x = 300 + 40. On
        // release the click is sent before the end of the drag.
        world.Host.TouchMove(OnSurface + new Vector2(5, 0));
        world.Host.Step();
        world.Host.TouchMove(OnSurface + new Vector2(40, 0));
        world.Host.Step();
        world.Host.TouchUp();
        world.Host.Step();

        // The drag and the press are the same object's, so the release still clicks it.
        Assert.Equal(["surface down", "begin", "drag 340", "surface click", "end"], hud.Log);
    }

    [Fact]
    public void A_second_finger_is_routed_on_its_own()
    {
        var world = new UiWorld();
        var hud = new Hud(world);
        world.Host.TouchDown(OnSurface, 0);
        world.Host.Step();
        world.Host.TouchDown(OnButton, 1);
        world.Host.Step();
        // Finger 1 is lifted while finger 0 stays down, so the button is clicked and the surface
        // has its press but no click.
        world.Host.TouchUp(1);
        world.Host.Step();

        Assert.Equal(["surface down", "button click"], hud.Log);
    }

    [Fact]
    public void The_mouse_presses_when_there_are_no_touches()
    {
        var world = new UiWorld();
        var hud = new Hud(world);
        var input = Input.State;
        input.MousePosition = OnButton;
        // Down is an edge that belongs to one frame, while held lasts as long as the button is
        // pressed. Both are set by hand, so the runtime's frame is called directly.
        input.MouseDown[0] = input.MouseHeld[0] = true;
        world.Host.Runtime.Frame(1 / 30f);
        // Without this the down edge would still be set in the second frame, next to the up edge.
        input.ClearEdges();
        input.MouseHeld[0] = false;
        input.MouseUp[0] = true;
        world.Host.Runtime.Frame(1 / 30f);

        Assert.Equal(["button click"], hud.Log);
    }

    [Fact]
    public void Toggle_slider_and_input_field_follow_the_pointer()
    {
        var world = new UiWorld();
        var t = UiWorld.Element(world.Canvas.transform, "Toggle", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 300), new(100, 100));
        t.gameObject.AddComponent<Image>();
        var toggle = t.gameObject.AddComponent<Toggle>();
        var states = new List<bool>();
        // Subscribing delivers the current value at once, which is the false in the expected list;
        // the single tap adds the true.
        toggle.OnValueChangedAsObservable().Subscribe(states.Add);

        var s = UiWorld.Element(world.Canvas.transform, "Slider", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 40));
        s.gameObject.AddComponent<Image>();
        var slider = s.gameObject.AddComponent<Slider>();
        var fill = UiWorld.Element(s.transform, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        slider.fillRect = fill;

        var f = UiWorld.Element(world.Canvas.transform, "Field", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -300), new(400, 60));
        f.gameObject.AddComponent<Image>();
        var field = f.gameObject.AddComponent<InputField>();
        var ended = new List<string>();
        field.OnEndEditAsObservable().Subscribe(ended.Add);

        world.Tap(new Vector2(375, 967));
        // The slider is 400 wide around x = 375, so it starts at 175, and a tap at 275 gives (275
        // - 175) / 400 = 0.25. The fill's right anchor follows the value.
        world.Tap(new Vector2(275, 667));
        world.Tap(new Vector2(375, 367));
        // Typed text goes to the field that the tap before it focused. The next tap lands on empty
        // space, which takes the focus away and so ends the edit with "abc".
        EventSystem.current.TypeText("abc");
        world.Tap(new Vector2(10, 10));

        Assert.Equal([false, true], states);
        Assert.Equal(0.25f, slider.value, 3);
        Assert.Equal(0.25f, fill.anchorMax.X, 3);
        Assert.Equal(["abc"], ended);
        Assert.False(field.isFocused);
    }
}
