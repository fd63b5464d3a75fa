/*
 * Checks which object the two singleton bases hand out as their instance, and when that instance
 * is cleared. The component tests build a new world and scene through NewWorld, then destroy
 * objects and run a frame before asserting. The plain class needs no world, only a reset.
 */
using Engine;
using QV;
using Xunit;

namespace Framework.Tests.Singleton;

[Collection("World")]
public class SingletonTests
{
    public sealed class Service : SingletonComponent<Service>
    {
    }

    public sealed class Plain : SingletonClass<Plain>
    {
    }

    private static Runtime NewWorld()
    {
        var runtime = Runtime.Reset();
        runtime.CreateScene("T");
        // The instance is held statically, so one left by an earlier test has to be cleared before
        // components are added.
        Service.ResetInstance();
        return runtime;
    }

    [Fact]
    public void The_first_component_is_the_instance_and_a_second_is_left_alone()
    {
        var runtime = NewWorld();
        var first = new GameObject("a").AddComponent<Service>();
        var second = new GameObject("b").AddComponent<Service>();
        Assert.Same(first, Service.Instance);

        Object.Destroy(second.gameObject);
        // Destroy is followed by a frame so that the destruction has taken effect when the
        // assertions run.
        runtime.Frame(0.01f);
        Assert.Same(first, Service.Instance);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void Destroying_the_first_clears_the_instance_even_with_a_second_alive()
    {
        var runtime = NewWorld();
        var first = new GameObject("a").AddComponent<Service>();
        var second = new GameObject("b").AddComponent<Service>();
        Object.Destroy(first.gameObject);
        runtime.Frame(0.01f);
        // The surviving component is not promoted; the instance stays null although second is
        // still alive.
        Assert.Null(Service.Instance);
        Assert.True(second.IsLive());
    }

    [Fact]
    public void CreateInstance_makes_a_persistent_object_named_after_the_type()
    {
        NewWorld();
        Service.CreateInstance();
        var made = Service.Instance;
        Assert.NotNull(made);
        Assert.Equal(typeof(Service).FullName, made!.gameObject.name);
        // With an instance present, a repeated call must keep it.
        Service.CreateInstance();
        Assert.Same(made, Service.Instance);
    }

    [Fact]
    public void A_plain_singleton_is_created_once_on_first_access()
    {
        Plain.ResetInstance();
        var a = Plain.Instance;
        Assert.NotNull(a);
        Assert.Same(a, Plain.Instance);
    }
}
