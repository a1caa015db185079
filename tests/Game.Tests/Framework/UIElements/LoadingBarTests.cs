/*
 * Checks how LoadingBar fills an image over time, jumps to a value, stops midway and copes without
 * an image. Rig runs the host at 0.1 s a frame, so ten steps are one second and a two-second fill
 * needs twenty. Each test builds its own Rig, and disposing it ends the host.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using Quelvar.UIElements;

namespace Game.Tests.Framework.UIElements;

public class LoadingBarTests
{
    private sealed class Rig : IDisposable
    {
        public readonly TestHost Host = new(null, frameDelta: 0.1f);
        public readonly LoadingBar Bar;
        public readonly Image Fill;
        public readonly GameObject Content;

        public Rig()
        {
            var canvas = UiBuilder.Canvas("Canvas");
            var root = UiBuilder.Rect("Bar", canvas.Transform).GameObject;
            // Kept inactive until content and fillImage are assigned, because the bar empties its
            // image when it is activated and needs the reference by then.
            root.SetActive(false);
            Bar = root.AddComponent<LoadingBar>();
            Content = UiBuilder.Rect("Content", root.Transform).GameObject;
            Fill = UiBuilder.Image("Fill", Content.Transform, Color.Green);
            Fill.Type = ImageType.Filled;
            // Any value but zero will do: the zero seen in the first test must then come from the
            // bar.
            Fill.FillAmount = 0.6f;
            Bar.content = Content;
            Bar.fillImage = Fill;
            root.SetActive(true); // creation empties the bar
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void It_starts_empty_and_a_zero_duration_sets_the_fill_at_once()
    {
        using var rig = new Rig();
        Assert.Equal(0f, rig.Fill.FillAmount);
        rig.Bar.ChangeProgressBar(0.5f, 0f);
        Assert.Equal(0.5f, rig.Fill.FillAmount);
        Assert.False(rig.Bar.CurrentTween.IsActive);
        rig.Bar.Show(false);
        Assert.False(rig.Content.ActiveSelf);
        rig.Bar.Show(true);
        Assert.True(rig.Content.ActiveSelf);
    }

    [Fact]
    public void A_two_second_fill_reaches_one_at_two_seconds_and_a_jump_does_not_stop_it()
    {
        using var rig = new Rig();
        rig.Bar.ChangeProgressBar(1f, 2f);
        rig.Host.Step(10);
        float halfway = rig.Fill.FillAmount;
        Assert.InRange(halfway, 0.5f, 0.99f); // the default ease runs ahead of linear
        // The jump shows at once, but the running tween still owns the fill and writes over it in
        // the next steps, reaching 1 at step twenty.
        rig.Bar.ChangeProgressBar(0.1f, 0f);
        Assert.Equal(0.1f, rig.Fill.FillAmount);
        rig.Host.Step(10);
        Assert.Equal(1f, rig.Fill.FillAmount);
        Assert.False(rig.Bar.CurrentTween.IsActive);
    }

    [Fact]
    public void Killing_midway_leaves_the_fill_where_it_stands()
    {
        using var rig = new Rig();
        rig.Bar.ChangeProgressBar(1f, 2f);
        rig.Host.Step(5);
        float at = rig.Fill.FillAmount;
        rig.Bar.KillTween();
        // Only 0.5 s of the 2 s had passed, so twenty more steps would finish the fill if the
        // tween were still alive.
        rig.Host.Step(20);
        Assert.Equal(at, rig.Fill.FillAmount);
        Assert.InRange(at, 0.01f, 0.99f);
        rig.Bar.KillTween(); // nothing held: nothing happens
    }

    [Fact]
    public void Without_a_fill_image_it_says_so_once_and_does_nothing()
    {
        using var rig = new Rig();
        rig.Bar.fillImage = null;
        rig.Bar.ChangeProgressBar(1f, 2f);
        rig.Bar.ChangeProgressBar(1f, 0f);
        // One call has a duration and one has none, yet together they leave a single message.
        Assert.Equal(1, rig.Host.LogSink.Count("no fill image"));
    }
}
