using System.Numerics;
using _Game.Scripts.Play;
using Engine;

namespace Game.Tests.Runner;

/// <summary>Steering reads drags in the UI's reference units, so it feels the same at any window size.</summary>
public class RunnerDragInputTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1440, 2560)]
    public void A_drag_across_a_tenth_of_the_width_gives_108_reference_units_at_any_size(int width, int height)
    {
        using var fx = new RunnerFixture();
        fx.Host.World.App.ScreenWidth = width;
        fx.Host.World.App.ScreenHeight = height;
        var drag = new GameObject("Drag").AddComponent<RunnerDragInput>();
        var total = Vector2.Zero;
        drag.onDrag.Bind(d => total += d);

        var finger = new Vector2(width / 2f, height / 2f);
        fx.Host.MouseDown(finger);
        fx.Host.Step();
        for (int i = 0; i < 10; i++)
        {
            finger += new Vector2(width / 100f, height / 100f);
            fx.Host.MouseMove(finger);
            fx.Host.Step();
        }

        Assert.Equal(108f, total.X, 2);
        Assert.Equal(108f * height / width, total.Y, 2); // y in the same units as x
    }
}
