using System.Numerics;
using _Game.Scripts.Play.Kestrelscope;
using Engine;
using Engine.Rendering;
using Game.Content.Figures;
using Game.Content.Scenes.Others;
using static Game.Tests.Kestrelscope.SniperLevelLimitsTests;

namespace Game.Tests.Kestrelscope;

/// <summary>The first sniper level's square left to itself after the first press: the car, the
/// walkers, the falling pot and the clickable window, as the level data wires them.</summary>
public class SniperSquareTests
{
    [Fact]
    public void After_the_first_press_the_car_brings_its_people_the_walkers_walk_and_the_pot_breaks_the_canopy()
    {
        var (host, _) = Load(SniperLevels.Sorted[0]);
        using var __ = host;
        var crowd = Objects.FindFirst<PersonsController>()!;
        var car = Objects.FindFirst<Car>()!;
        var driver = crowd.persons.Single(p => p.move == Person.Move.Driving);
        var passenger = crowd.persons.Single(p => p.move == Person.Move.Passenger);
        var walker = crowd.persons.First(p => p.move == Person.Move.Walk);
        var sitter = crowd.persons.Single(p => p.move == Person.Move.Sit);
        var canopy = Objects.FindAll<BreakGlass>().Single(g => g.ShardsLifetime <= 0f);
        var carStart = car.Transform.Position;
        var walkerStart = walker.Transform.Position;
        var sitterAt = sitter.Transform.Position;
        host.Step(30);
        Assert.Equal(carStart, car.Transform.Position); // the car waits for the level to start
        Assert.Equal(walkerStart, walker.Transform.Position);

        host.Tap(new Vector2(540f, 1000f));
        Assert.True(host.StepUntil(() => car.doorsAnimator!.Enabled, 60 * 10), "the car never opened its doors");
        Assert.Equal(0f, car.splineController!.Speed);
        Assert.False(driver.inCar);
        Assert.False(passenger.inCar);
        var stop = car.Transform.Position;
        Assert.True(Vector3.Distance(carStart, stop) > 20f);
        var seat = driver.Transform.Position;
        host.StepSeconds(1f);
        var door = car.doorsAnimator!.Transform.GetChild(0);
        Assert.NotEqual(0f, door.LocalEulerAngles.Y); // the doors swing open

        host.StepSeconds(8f);
        Assert.Equal(stop, car.Transform.Position);
        Assert.True(Vector3.Distance(seat, driver.Transform.Position) > 5f, "the driver did not walk off");
        // At its path's end each stands and turns to the rooftop, off its path.
        Assert.True(driver.splineController!.RelativePosition >= 1f && !driver.splineController.Enabled, "the driver is still on its path");
        Assert.NotEqual(walkerStart, walker.Transform.Position);
        Assert.Equal(sitterAt, sitter.Transform.Position);
        var stander = crowd.persons.Single(p => p.move == Person.Move.SitAndWalk);
        Assert.False(stander.splineController!.Enabled, "the sit-and-walk person did not stop at its path's end");
        Assert.Equal(PersonAnimator.WatchAround, stander.animator!.CurrentStateName);

        // The fountain walker's pass under the lamp post lets the pot fall onto the kiosk's canopy,
        // whose shards stay in the square.
        Assert.False(canopy.IsAlive, "the pot did not break the canopy");
        var shards = canopy.BrokenGlassInstance!;
        host.StepSeconds(4f);
        Assert.True(shards.IsAlive);
        Assert.DoesNotContain(host.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_click_on_the_house_window_breaks_it()
    {
        var (host, _) = Load(SniperLevels.Sorted[0]);
        using var __ = host;
        var window = Objects.FindAll<BreakGlass>().Single(g => g.BreakByClick);
        var at = Camera.Main!.WorldToScreenPoint(window.Transform.Position);
        host.Tap(new Vector2(at.X, at.Y));
        host.Step();
        Assert.False(window.IsAlive);
        Assert.True(window.BrokenGlassInstance.IsAlive());
    }
}
