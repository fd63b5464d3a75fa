/*
 * Checks that EngineLogBuffer collects engine log lines only between construction and disposal and
 * drops the oldest ones beyond its capacity.
 */
using Desktop.DebugTools;
using Engine;
using Xunit;

namespace Desktop.Tests.Debug;

[Collection("World")]
public sealed class EngineLogBufferTests
{
    [Fact]
    public void Keeps_the_newest_lines_up_to_its_capacity_and_stops_listening_once_disposed()
    {
        Runtime.Reset();
        // The switch is static, so its old value is put back in the finally block.
        var echo = Engine.Debug.EchoToConsole;
        Engine.Debug.EchoToConsole = false;
        try
        {
            var buffer = new EngineLogBuffer(3);
            for (var i = 1; i <= 5; i++)
            {
                Engine.Debug.Log($"line {i}");
            }

            Engine.Debug.LogWarning("careful");
            Assert.Equal(["line 4", "line 5", "careful"], System.Array.ConvertAll(buffer.Snapshot(), e => e.Message));
            Assert.Equal(LogType.Warning, buffer.Snapshot()[^1].Type);

            // Emptied first, so anything in the last snapshot could only be the line logged after
            // disposal.
            buffer.Clear();
            buffer.Dispose();
            Engine.Debug.Log("after");
            Assert.Empty(buffer.Snapshot());
        }
        finally
        {
            Engine.Debug.EchoToConsole = echo;
        }
    }
}
