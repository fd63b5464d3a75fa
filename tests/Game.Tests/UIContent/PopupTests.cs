/*
 * Opens both kinds of popup on a world without the UI scene, using the layer that
 * PopupManager.Instance supplies. The first pair is closed from the top down by tapping buttons, a
 * second pair by DeleteAll. The counter yes runs through the whole test, so its final value of 1
 * shows that DeleteAll did not confirm anything.
 */
using Engine.UI;
using Tovi;
using Xunit;

namespace Game.Tests.UIContent;

[Collection("World")]
public class PopupTests
{
    [Fact]
    public void Both_popups_open_from_the_built_in_layer_on_top_of_each_other_and_close_at_their_buttons()
    {
        using var world = new UiSceneWorld(loadScene: false);
        var layer = PopupManager.Instance;
        Assert.Same(layer, PopupManager.Instance);
        // Kept in a local because the property is read again below to get a new popup after this
        // one is destroyed.
        var ok = layer.OkPopup;
        ok.Init("Hello there");
        var yesNo = layer.YesNoPopup;
        var yes = 0;
        yesNo.Init("Really?", "SURE", "NOPE", () => yes++);
        world.Host.Step();

        Assert.Equal(ok.transform.parent, yesNo.transform.parent);
        Assert.Equal(1, yesNo.transform.GetSiblingIndex());
        Assert.Equal("Hello there", ok.transform.Find("Card/Message")!.GetComponent<Label>()!.text);
        Assert.Equal("SURE", yesNo.transform.Find("Card/Yes/Label")!.GetComponent<Label>()!.text);
        Assert.Equal("NOPE", yesNo.transform.Find("Card/Close/Label")!.GetComponent<Label>()!.text);

        // The newer popup's backdrop covers the older one; its yes button confirms once and closes it.
        var okButton = ok.transform.Find("Card/Close")!;
        Assert.True(EventSystem.RaycastTopmost(UiSceneWorld.ScreenRect(okButton).center)!.transform.IsChildOf(yesNo.transform));
        world.Tap(UiSceneWorld.ScreenRect(yesNo.transform.Find("Card/Yes")!).center);
        world.Host.Step();
        Assert.Equal(1, yes);
        Assert.True(yesNo.IsDestroyed);

        // This is the point the newer popup covered; with that popup gone, the tap reaches the
        // older one's button.
        world.Tap(UiSceneWorld.ScreenRect(okButton).center);
        world.Host.Step();
        Assert.True(ok.IsDestroyed);

        layer.OkPopup.Init("one");
        layer.YesNoPopup.Init("two", () => yes++);
        layer.DeleteAll();
        world.Host.Step();
        Assert.Equal(0, layer.transform.Find("SafeArea/Holder")!.childCount);
        Assert.Equal(1, yes);
    }
}
