using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>The static facades all reach their system one way: the system kind's <c>Current</c>,
/// the current world's system of that kind, kept until the world changes or lets it go.</summary>
public class FacadeTests
{
    /// <summary>Every engine system kind that offers the current world's system.</summary>
    private static List<Type> Kinds() => typeof(World).Assembly.GetTypes()
        .Where(t => t.IsSubclassOf(typeof(EngineSystem)) && CurrentOf(t) is not null)
        .ToList();

    public static TheoryData<Type> SystemsWithCurrent() => new(Kinds());

    private static PropertyInfo? CurrentOf(Type t) => t.GetProperty("Current", BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly);

    private static EngineSystem Current(Type t) => (EngineSystem)CurrentOf(t)!.GetValue(null)!;

    [Fact]
    public void The_facades_of_physics_tweens_cameras_feedback_analytics_and_the_console_share_the_shape()
    {
        var names = Kinds().ConvertAll(t => t.Name);
        foreach (var expected in new[] { "PhysicsSystem", "TweenSystem", "CameraSystem", "FeedbackSystem", "AnalyticsSystem", "LogConsoleSystem" })
            Assert.Contains(expected, names);
    }

    [Theory]
    [MemberData(nameof(SystemsWithCurrent))]
    public void Current_is_the_current_worlds_system_and_follows_the_world(Type kind)
    {
        using var a = new TestHost();
        var first = Current(kind);
        Assert.Same(a.World, first.World);
        Assert.Same(first, Current(kind));
        var tryGet = typeof(World).GetMethod(nameof(World.TryGetSystem))!.MakeGenericMethod(kind);
        Assert.Same(first, tryGet.Invoke(a.World, null));
        using (var b = new TestHost())
        {
            var second = Current(kind);
            Assert.Same(b.World, second.World);
            a.World.MakeCurrent();
            Assert.Same(first, Current(kind));
        }
        // A fresh world after a disposed one gets a system of its own.
        using var c = new TestHost();
        Assert.Same(c.World, Current(kind).World);
    }

    [Fact]
    public void A_disposed_world_is_not_kept_alive_by_the_facades()
    {
        var world = UseEveryFacadeAndDispose();
        for (int i = 0; i < 3 && world.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(world.IsAlive);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference UseEveryFacadeAndDispose()
    {
        var host = new TestHost();
        foreach (var kind in Kinds())
            Current(kind);
        host.Step();
        var weak = new WeakReference(host.World);
        host.Dispose();
        return weak;
    }
}
