/*
 * Runs the installed content end to end: the configured table must reach a label through
 * TextHelper, and a direct lookup must return its format placeholder unreplaced.
 */
using System.Reflection;
using Engine;
using Engine.Content;
using Engine.UI;
using QV.Text;
using Xunit;

namespace Framework.Tests.Text;

[Collection("World")]
public sealed class TextContentTests
{
    [Fact]
    public void AuthoredTableServesTheLabelOfATextHelper()
    {
        Runtime.Reset();
        ContentDatabase.Install(Runtime.Current);
        Assert.Equal("English", TextConfig.Instance!.Language);

        var go = new GameObject("RetryLabel");
        var label = go.AddComponent<Label>();
        var helper = go.AddComponent<TextHelper>();
        // The field is private, and it must hold the name before the frame whose result is
        // checked.
        typeof(TextHelper).GetField("textName", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(helper, "Retry");
        Runtime.Current.Frame(1f / 30f);

        Assert.Equal("RETRY", label.text);
        Assert.Equal("STAGE {0}", TextManager.Get("Stage"));
    }
}
