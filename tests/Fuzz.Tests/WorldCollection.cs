using Xunit;

namespace Fuzz.Tests;

/// <summary>Tests that use the process-wide world run one at a time.</summary>
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection
{
}
