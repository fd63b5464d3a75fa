/*
 * Provokes failed writes and checks that the program reports them instead of throwing. A plain
 * file stands where a parent folder would have to be, so anything written below it fails.
 * WindowHost.Save must return false and print one line, and UnwritableDataNotice.For must return a
 * notice.
 */
using System;
using System.IO;
using Desktop.Hosting;
using Xunit;

namespace Desktop.Tests.Hosting;

/// <summary>
/// Console.SetError changes the whole process; xUnit does not run classes of one collection at the
/// same time.
/// </summary>
[Collection("World")]
public sealed class WriteFailureTests : IDisposable
{
    // A folder below a plain file cannot be made, even by root.
    private readonly string blocker = Path.Combine(Path.GetTempPath(), "tovi-blocker-" + Guid.NewGuid().ToString("N"));

    public WriteFailureTests() => File.WriteAllText(blocker, "");

    public void Dispose() => File.Delete(blocker);

    [Fact]
    public void A_screenshot_that_cannot_be_written_is_reported_and_play_goes_on()
    {
        // Two by two pixels at four bytes each make the 16 bytes.
        var picture = new PixelImage(2, 2, new byte[16]);
        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.False(WindowHost.Save(picture, Path.Combine(blocker, "shots", "a.png")));
        }
        finally
        {
            Console.SetError(before);
        }

        Assert.Contains(Path.Combine(blocker, "shots", "a.png"), error.ToString(), StringComparison.Ordinal);
        Assert.Single(error.ToString().Trim().Split('\n'));
    }

    [Fact]
    public void An_unwritable_data_folder_gets_a_notice_and_a_writable_one_none()
    {
        Assert.NotNull(UnwritableDataNotice.For(Path.Combine(blocker, "data")));
        var folder = Path.Combine(Path.GetTempPath(), "tovi-writable-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Null(UnwritableDataNotice.For(folder));
            // The folder did not exist before, so For must have made it, and its trial must leave
            // no file behind.
            Assert.Empty(Directory.GetFiles(folder));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
