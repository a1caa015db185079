/*
 * Compares the JSON that SaveTextEncoder produces with what
 * JavaScriptEncoder.UnsafeRelaxedJsonEscaping produces, by sending the same text through both with
 * Written. Texts supplies the strings for the theory, while the fact checks through BuiltRelaxed
 * that ASCII text alone leaves the relaxed encoder unbuilt.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>The saves' encoder writes what the relaxed JSON escaping writes, character for character.</summary>
public class SaveTextEncoderTests
{
    private static string Written(JavaScriptEncoder encoder, string text)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = encoder }))
        {
            writer.WriteStartObject();
            writer.WriteString(text, text); // as a map key and as a value
            writer.WriteEndObject();
        }
        // Read only after the using block has disposed the writer, which flushes its pending bytes
        // into the stream.
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static TheoryData<string> Texts()
    {
        var data = new TheoryData<string>();
        for (int c = 0; c < 128; c++)
            data.Add($"a{(char)c}b"); // every ASCII character, inside ordinary text
        foreach (var s in new[] { "", "money", "\"quoted\" \\ path", "<b>&'+`</b>", "café", "名前", "emoji 🎉 end", "line\u2028sep\u2029", "\u00A0nbsp\u00AD", "\u0378 unassigned", "\uFFFE\uFFFF", "lone \uD800 high", "lone \uDC00 low", "mixed é\n\"x\"" })
            data.Add(s);
        return data;
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void Text_is_escaped_exactly_as_by_the_relaxed_encoder(string text)
    {
        Assert.Equal(Written(JavaScriptEncoder.UnsafeRelaxedJsonEscaping, text), Written(SaveTextEncoder.Instance, text));
        // WillEncode is asked directly as well, because equal output alone would not show that
        // both encoders give the same answer for a character.
        for (int c = 0; c < 128; c++)
            Assert.Equal(JavaScriptEncoder.UnsafeRelaxedJsonEscaping.WillEncode(c), SaveTextEncoder.Instance.WillEncode(c));
    }

    [Fact]
    public void Ascii_text_is_written_without_building_the_relaxed_encoder_and_other_text_builds_it()
    {
        // A new instance, since the shared Instance may already have met non-ASCII text in another
        // test and would then report BuiltRelaxed as true.
        var encoder = new SaveTextEncoder();
        Assert.Equal("{\"a\\\"b\\n\":\"a\\\"b\\n\"}", Written(encoder, "a\"b\n"));
        Written(encoder, "plain ascii text\t\u0001\u007F");
        Assert.False(encoder.BuiltRelaxed);
        Assert.Equal(Written(JavaScriptEncoder.UnsafeRelaxedJsonEscaping, "é"), Written(encoder, "é"));
        Assert.True(encoder.BuiltRelaxed);
    }
}
