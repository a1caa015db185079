/*
 * Checks two ways of sharing tuning values: settings looked up as an asset by class name, and
 * float references that read either a constant or a variable.
 */
using Engine.Hosting;
using Quelvar.Settings;
using Quelvar.VariablesReferences;

namespace Game.Tests.Framework;

public class SettingsAndVariablesTests
{
    private sealed class TuningSettings : BaseSettings<TuningSettings>
    {
        public float speed = 1f;
    }

    /// <summary>
    /// Has no registered asset, so its Current gives null instead of throwing.
    /// </summary>
    private sealed class AbsentSettings : BaseSettings<AbsentSettings>
    {
    }

    [Fact]
    public void Current_finds_the_asset_named_after_the_class_and_the_same_one_every_time()
    {
        using var host = new TestHost(null);
        // The factory would build a new object on each call, so getting the same one twice shows
        // that the first result is kept.
        host.World.Assets.RegisterFactory("TuningSettings", () => new TuningSettings());
        var first = TuningSettings.Current!;
        first.speed = 4f; // a debug panel's change is seen by every later reader
        Assert.Same(first, TuningSettings.Current);
        Assert.Equal(4f, TuningSettings.Current!.speed);
        Assert.Equal("TuningSettings", first.Name);
        Assert.Null(AbsentSettings.Current);
        Assert.Null(AbsentSettings.Current);
    }

    [Fact]
    public void A_float_reference_gives_its_constant_or_its_variable()
    {
        using var host = new TestHost(null);
        var variable = new FloatVariable { value = 3f };
        // 3 + 2 makes 5. The first reference below still gives 7, because its constant wins even
        // with a variable set.
        variable.ApplyChange(2f);
        Assert.Equal(7f, (float)new FloatReference(7f) { variable = variable });
        Assert.Equal(5f, new FloatReference { useConstant = false, variable = variable }.Value);

        var unset = new FloatReference { useConstant = false, constantValue = 1.5f };
        Assert.Equal(1.5f, unset.Value);
        Assert.Equal(1.5f, unset.Value);
        // Two reads fall back to the constant 1.5, but the missing variable is reported once.
        Assert.Equal(1, host.LogSink.Count("FloatReference"));
    }
}
