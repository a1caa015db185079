/*
 * Checks that the encoders Relaxed and HtmlSafe of AsciiFirstEncoder give the same JSON as the
 * framework encoders they stand beside. Texts supplies the samples, and the theory writes each one
 * four ways, through Written and WrittenFromUtf8 with both pairs of encoders, comparing whole
 * documents. The last test watches BuiltInner instead, to see that the framework encoder behind an
 * AsciiFirstEncoder is built when text goes beyond ASCII and not before.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>The ASCII-first encoders write what the framework's relaxed and default escaping write,
/// character for character.</summary>
public class AsciiFirstEncoderTests
{
    private static string Written(JavaScriptEncoder encoder, string text)
    {
        var buffer = new MemoryStream();
        // The writer holds its output back until it is flushed or disposed, so the block has to
        // close before the buffer is read.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = encoder }))
        {
            writer.WriteStartObject();
            writer.WriteString(text, text); // as a map key and as a value
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>As <see cref="Written"/>, the text handed over as UTF-8 bytes, which the writer
    /// scans through the encoder's UTF-8 members instead of its UTF-16 ones.</summary>
    private static string WrittenFromUtf8(JavaScriptEncoder encoder, string text)
    {
        // Encoding replaces a lone surrogate with U+FFFD, so the two lone surrogate samples reach
        // an encoder unpaired through Written alone.
        var utf8 = Encoding.UTF8.GetBytes(text);
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = encoder }))
        {
            writer.WriteStartObject();
            writer.WriteString(utf8, utf8);
            writer.WriteEndObject();
        }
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
    public void Text_is_escaped_exactly_as_by_the_framework_encoder(string text)
    {
        Assert.Equal(Written(JavaScriptEncoder.UnsafeRelaxedJsonEscaping, text), Written(AsciiFirstEncoder.Relaxed, text));
        Assert.Equal(Written(JavaScriptEncoder.Default, text), Written(AsciiFirstEncoder.HtmlSafe, text));
        Assert.Equal(WrittenFromUtf8(JavaScriptEncoder.UnsafeRelaxedJsonEscaping, text), WrittenFromUtf8(AsciiFirstEncoder.Relaxed, text));
        Assert.Equal(WrittenFromUtf8(JavaScriptEncoder.Default, text), WrittenFromUtf8(AsciiFirstEncoder.HtmlSafe, text));
        // WillEncode is asked directly as well, since it answers for one character without any
        // text being written.
        for (int c = 0; c < 128; c++)
        {
            Assert.Equal(JavaScriptEncoder.UnsafeRelaxedJsonEscaping.WillEncode(c), AsciiFirstEncoder.Relaxed.WillEncode(c));
            Assert.Equal(JavaScriptEncoder.Default.WillEncode(c), AsciiFirstEncoder.HtmlSafe.WillEncode(c));
        }
    }

    [Fact]
    public void Ascii_text_is_written_without_building_the_framework_encoder_and_other_text_builds_it()
    {
        var encoder = new AsciiFirstEncoder(html: false);
        Assert.Equal("{\"a\\\"b\\n\":\"a\\\"b\\n\"}", Written(encoder, "a\"b\n"));
        // Markup characters, a tab, a control character and DEL are all below 128, so none of them
        // may cause the inner encoder to be built. This has to run before é is written, because
        // BuiltInner is true from then on.
        Written(encoder, "plain ascii text <&> \t\u0001\u007F");
        Assert.False(encoder.BuiltInner);
        Assert.Equal(Written(JavaScriptEncoder.UnsafeRelaxedJsonEscaping, "é"), Written(encoder, "é"));
        Assert.True(encoder.BuiltInner);
    }
}
