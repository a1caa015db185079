/*
 * Checks the text helpers: truncation, cutting between anchors, emptying tagged runs, random ids
 * and filling placeholders from an object's members. Formatting tests pass the invariant culture
 * so that the decimal point doesn't depend on the machine. Tests that expect a log entry create a
 * TestHost first and read its sink.
 */
using System.Globalization;
using Engine;
using Engine.Hosting;
using Quelvar.Utilities.Extensions;

namespace Game.Tests.Framework.Extensions;

public class StringExtensionsTests
{
    /// <summary>
    /// Null and empty text come back as they are before the length is looked at, so even -1 passes
    /// there; with real text it throws.
    /// </summary>
    [Theory]
    [InlineData("abc", 5, "abc")]
    [InlineData("abc", 3, "abc")]
    [InlineData("abc", 2, "ab")]
    [InlineData("abc", 0, "")]
    [InlineData("", -1, "")]
    [InlineData(null, 3, null)]
    public void Truncate(string? value, int max, string? expected) => Assert.Equal(expected, value.Truncate(max));

    [Fact]
    public void Truncate_to_a_negative_length_throws() => Assert.Throws<ArgumentOutOfRangeException>(() => "abc".Truncate(-1));

    /// <summary>
    /// An empty from means the start of the text and an empty until means its end. In a;b=c;d the
    /// first semicolon is skipped because it comes before the equals sign.
    /// </summary>
    [Theory]
    [InlineData("key=value;", "=", ";", "value")]
    [InlineData("key=value;", "", ";", "key=value")]
    [InlineData("key=value;", "=", "", "value;")]
    [InlineData("key=value;", "", "", "key=value;")]
    [InlineData("a;b=c;d", "=", ";", "c")]        // until is searched after from
    [InlineData("<<x>>", "<<", ">>", "x")]
    public void Substring_between_anchors(string text, string from, string until, string expected)
        => Assert.Equal(expected, text.Substring(from, until));

    [Theory]
    [InlineData("key=value;", "#", ";", "from: Failed to find an instance of the first anchor")]
    [InlineData("key=value;", "=", "#", "until: Failed to find an instance of the last anchor")]
    [InlineData("x;y=z", "=", ";", "until: Failed to find an instance of the last anchor")]   // only before from
    public void Substring_anchor_errors(string text, string from, string until, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => text.Substring(from, until));
        // The whole message is compared, so giving the exception a parameter name, which .NET
        // appends to Message, would fail here.
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// The tags stay and the text between them goes. In the last row the final ")" pairs with the
    /// nearest "$(" before it, near the start, so the run removed is "1)b.(2", including the first
    /// ")".
    /// </summary>
    [Theory]
    [InlineData("a[x]b[y]", "[", "]", "a[]b[]")]
    [InlineData("a[x[y]b", "[", "]", "a[x[]b")]          // shortest run, found from the end
    [InlineData("a[x\ny]b", "[", "]", "a[x\ny]b")]       // never across a line break
    [InlineData("no tags", "[", "]", "no tags")]
    [InlineData("a$(1)b$(2)", "$(", ")", "a$()b$()")]     // tags are literal, also in the result
    [InlineData("a$(1)b.(2)", "$(", ")", "a$()")]         // "(" alone is no start tag
    public void RemoveBetween(string source, string start, string end, string expected)
        => Assert.Equal(expected, source.RemoveBetween(start, end));

    [Fact]
    public void RandomString_stays_out_of_the_shared_generator()
    {
        Assert.Equal("", StringExtensions.RandomString(0));

        GameRandom.SetSeed(7);
        // Notes the seed's first draw; after reseeding, the ids made below must not use it up.
        int expectedDraw = GameRandom.Range(0, 1000);
        GameRandom.SetSeed(7);
        var ids = new HashSet<string>();
        for (int i = 0; i < 20; i++)
        {
            var id = StringExtensions.RandomString(5);
            Assert.Matches("^[A-Z0-9]{5}$", id);
            ids.Add(id);
        }
        // Guards against a generator that is recreated with the same seed and repeats one id;
        // single collisions are allowed.
        Assert.True(ids.Count > 1);
        Assert.Equal(expectedDraw, GameRandom.Range(0, 1000));
    }

    [Fact]
    public void RandomString_of_a_negative_length_logs_and_is_empty()
    {
        using var host = new TestHost();
        Assert.Equal("", StringExtensions.RandomString(-3));
        Assert.True(host.LogSink.Contains("RandomString", LogLevel.Error));
    }

    /// <summary>
    /// Mixes properties with a public field, a null value and a type without format support, so
    /// that placeholders meet all of these.
    /// </summary>
    private sealed class Item
    {
        public string Name { get; set; } = "Bob";
        public int Count = 3;
        public double Price { get; set; } = 1.5;
        public string? Nothing { get; set; }
        public Label Tag { get; set; } = new();
    }

    private sealed class Label
    {
        public override string ToString() => "tag";
    }

    [Fact]
    public void Placeholders_are_filled_from_members()
    {
        var item = new Item();
        var inv = CultureInfo.InvariantCulture;
        // Unknown names stay in the text with their braces, and what follows the colon is used as
        // the format: 1.5 with F2 gives 1.50.
        Assert.Equal("Bob has 3 at 1.50 {Missing}!", item.ToString("{Name} has {Count} at {Price:F2} {Missing}!", inv));
        Assert.Equal("[003]", item.ToString("[{Count:000}]", inv));
        Assert.Equal("no braces", item.ToString("no braces", inv));
        Assert.Equal("{} stays", item.ToString("{} stays", inv));
    }

    [Fact]
    public void Placeholder_edge_values_do_not_throw()
    {
        using var host = new TestHost();
        var item = new Item();
        Assert.Equal("<>", item.ToString("<{Nothing}>", CultureInfo.InvariantCulture));
        // Null becomes empty text even with a format, so the format is not applied to it.
        Assert.Equal("<>", item.ToString("<{Nothing:F2}>", CultureInfo.InvariantCulture));
        // Label does not implement IFormattable, so its plain ToString is used and the format is
        // reported as a warning.
        Assert.Equal("tag", item.ToString("{Tag:x}", CultureInfo.InvariantCulture));
        Assert.True(host.LogSink.Contains("takes no format", LogLevel.Warning));
    }
}
