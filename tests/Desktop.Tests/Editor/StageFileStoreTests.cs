/*
 * Checks that deleting and reading a stage in a store whose folder does not exist do nothing and
 * return null, without throwing.
 */
using System;
using System.IO;
using Desktop.Editor;
using Xunit;

namespace Desktop.Tests.Editor;

public sealed class StageFileStoreTests
{
    [Fact]
    public void Removing_from_a_store_whose_folder_was_never_made_removes_nothing_and_does_not_fail()
    {
        var store = new StageFileStore(Path.Combine(Path.GetTempPath(), "tovi-no-store-" + Guid.NewGuid().ToString("N")));
        store.Delete("Stage003");
        Assert.Null(store.Read("Stage003"));
    }
}
