/*
 * Checks that SetData copies both fields, so that renaming the source afterwards leaves the row at
 * "Kappa", and that a new master has no rows.
 */
using QV.Excel;
using Xunit;

namespace Framework.Tests.Text;

public sealed class EnemyNameMasterTests
{
    [Fact]
    public void SetDataCopiesBothFields()
    {
        var row = new EnemyNameMaster.Param { Id = 1, Name = "old" };
        var source = new EnemyNameMaster.Param { Id = 7, Name = "Kappa" };

        row.SetData(source);
        source.Name = "changed later";

        Assert.Equal((7, "Kappa"), (row.Id, row.Name));
        Assert.Empty(new EnemyNameMaster().param);
    }
}
