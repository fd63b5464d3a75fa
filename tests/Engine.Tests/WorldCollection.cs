/*
 * Defines the "World" collection, which xUnit runs without parallel tests alongside.
 */
using Xunit;

namespace Engine.Tests;

[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection
{
}
