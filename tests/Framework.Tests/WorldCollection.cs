/*
 * Defines the "World" collection, which never runs in parallel with other tests.
 */
using Xunit;

namespace Framework.Tests;

[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection
{
}
