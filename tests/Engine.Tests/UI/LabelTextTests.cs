/*
 * Checks that a label given a number or a span of characters behaves just like one given a string.
 * Each test builds its label in a fresh UiRig, sets it through SetNumber, SetText or Text, and
 * compares the characters, the layout size, the change counter or the bytes allocated. Reading
 * TextSpan before Text matters in places, since the first read of Text is what makes the string.
 */
using System.Globalization;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A label's text set from characters or a number instead of a string.</summary>
public class LabelTextTests
{
    /// <summary>
    /// Covers zero, both signs, the steps in digit count around 1000, and both ends of int. The
    /// lowest value is the awkward one, as its magnitude does not fit in an int.
    /// </summary>
    public static TheoryData<int> Numbers() => new() { 0, 7, -1, 999, 1000, -100, 12500, 1234567, int.MaxValue, int.MinValue };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void A_number_shows_exactly_as_its_invariant_text(int value)
    {
        using var rig = new UiRig();
        var label = UiBuilder.Label("Money", rig.Root, "0", 52f, Color.White);
        label.SetNumber(value);
        string expected = value.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(expected, label.TextSpan.ToString());
        Assert.Equal(expected, label.Text);
        Assert.Equal(expected, label.Text); // the string made on the first read is kept
        var other = UiBuilder.Label("Other", rig.Root, expected, 52f, Color.White);
        Assert.Equal(other.PreferredSize, label.PreferredSize);
    }

    [Fact]
    public void Only_a_change_of_the_characters_counts_as_a_change_whichever_way_they_are_set()
    {
        using var rig = new UiRig();
        var label = UiBuilder.Label("Money", rig.Root, "12", 52f, Color.White);
        int version = label.Version;
        label.SetNumber(12);
        label.SetText("12");
        Assert.Equal(version, label.Version);

        // From here four changes count: 13, "x", the long text and the empty one. Setting "13" and
        // the second "x" repeat what is shown and leave the version alone.
        label.SetNumber(13);
        Assert.Equal(version + 1, label.Version);
        label.Text = "13"; // the same characters, now as a string
        Assert.Equal(version + 1, label.Version);
        label.Text = "x";
        label.SetText("x");
        Assert.Equal(version + 2, label.Version);
        label.SetText("a longer text than the buffer's first size");
        Assert.Equal("a longer text than the buffer's first size", label.Text);
        label.SetText(default);
        Assert.Equal("", label.Text);
        Assert.Equal(version + 4, label.Version);
    }

    [Fact]
    public void A_copied_label_keeps_a_number_it_was_given_and_its_own_buffer()
    {
        using var rig = new UiRig();
        var label = UiBuilder.Label("Money", rig.Root, "", 52f, Color.White);
        label.SetNumber(4321);
        var copy = EngineObject.Instantiate(label.GameObject, rig.Root).GetComponent<Label>()!;
        // The original changes before the copy's text is first read: a shared buffer would show here.
        label.SetNumber(5);
        Assert.Equal("4321", copy.TextSpan.ToString());
        Assert.Equal("4321", copy.Text);
        Assert.Equal(("5", "4321"), (label.Text, copy.Text));
    }

    [Fact]
    public void A_number_that_changes_every_frame_allocates_nothing_once_warm()
    {
        using var rig = new UiRig();
        var label = UiBuilder.Label("Money", rig.Root, "", 52f, Color.White);
        // At 11 characters this is the longest text an int can have, so no later number needs more
        // room.
        label.SetNumber(int.MinValue); // the buffer at its largest
        for (int i = 0; i < 10; i++)
            label.SetNumber(1000 + i % 2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Switching between 1000 and 1001 makes each call a real change, so none can pass by
        // skipping equal text. The last pass has i = 999 and leaves 1001, read only after
        // measuring because Text makes a string.
        for (int i = 0; i < 1000; i++)
            label.SetNumber(1000 + i % 2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("1001", label.Text);
    }
}
