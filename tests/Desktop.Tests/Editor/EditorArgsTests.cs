/*
 * Pins how HostArgs.Parse reads the optional value after --editor, both the accepted forms and the
 * refused ones.
 */
using System;
using Desktop.Hosting;
using Xunit;

namespace Desktop.Tests.Editor;

public class EditorArgsTests
{
    [Theory]
    [InlineData(new[] { "--editor" }, null)]
    [InlineData(new[] { "--editor", "12" }, "Stage012")]
    [InlineData(new[] { "--editor", "Stage031", "--frames", "3" }, "Stage031")]
    [InlineData(new[] { "--editor", "--frames", "3" }, null)]
    public void The_editor_opens_a_stage_by_number_or_name(string[] args, string? stage)
    {
        var a = HostArgs.Parse(args);
        Assert.True(a.Editor);
        // A number is padded to three digits, so 12 becomes Stage012, and a name is kept as given.
        // A following option such as --frames is not taken as the stage, which leaves null.
        Assert.Equal(stage, a.EditorStage);
    }

    [Theory]
    [InlineData("../Stage001")]
    [InlineData("a/b")]
    [InlineData("Stage 1")]
    public void A_stage_name_that_is_not_a_file_name_is_refused(string name)
    {
        var ex = Assert.Throws<ArgumentException>(() => HostArgs.Parse(["--editor", name]));
        Assert.Contains(name, ex.Message);
    }
}
