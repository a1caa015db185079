using System.Text.Encodings.Web;

namespace Engine.Storage;

/// <summary>
/// A framework JSON encoder with plain ASCII handled here: <see cref="Relaxed"/> writes what
/// the relaxed escaping writes (the save files: non-ASCII text kept as it is), <see cref="HtmlSafe"/>
/// what the default escaping writes (the analytics lines: also HTML-sensitive characters and all
/// non-ASCII escaped). Building either framework encoder means building its table of every
/// Unicode character, about 10 ms on first use, which the first record read and the first
/// analytics line would pay at start-up (member names are escaped once when a type's metadata is
/// made); the text is almost always ASCII, so the table is built only when another character is
/// met, and that character goes to the framework encoder. The text written is the framework
/// encoder's exactly (the tests compare the two on every ASCII character and a set of others).
/// </summary>
internal sealed unsafe class AsciiFirstEncoder : JavaScriptEncoder
{
    public static readonly AsciiFirstEncoder Relaxed = new(html: false);

    public static readonly AsciiFirstEncoder HtmlSafe = new(html: true);

    private readonly bool html;
    private JavaScriptEncoder? inner;

    internal AsciiFirstEncoder(bool html) => this.html = html;

    private JavaScriptEncoder Inner => inner ??= html ? JavaScriptEncoder.Default : UnsafeRelaxedJsonEscaping;

    /// <summary>Whether the framework encoder has been built (tests).</summary>
    internal bool BuiltInner => inner is not null;

    public override int MaxOutputCharactersPerInputCharacter => 12;

    /// <summary>ASCII that is escaped: the control characters, the quote and the backslash, and with
    /// the default escaping the characters HTML gives a meaning to.</summary>
    private bool Escaped(int c) => c < 0x20 || c == '"' || c == '\\' || c == 0x7F
        || (html && c is '&' or '\'' or '+' or '<' or '>' or '`');

    public override bool WillEncode(int unicodeScalar)
        => unicodeScalar < 0x80 ? Escaped(unicodeScalar) : Inner.WillEncode(unicodeScalar);

    public override int FindFirstCharacterToEncode(char* text, int textLength)
    {
        for (int i = 0; i < textLength; i++)
        {
            char c = text[i];
            if (c >= 0x80)
            {
                int rest = Inner.FindFirstCharacterToEncode(text + i, textLength - i);
                return rest < 0 ? -1 : i + rest;
            }
            if (Escaped(c))
                return i;
        }
        return -1;
    }

    public override int FindFirstCharacterToEncodeUtf8(ReadOnlySpan<byte> utf8Text)
    {
        for (int i = 0; i < utf8Text.Length; i++)
        {
            byte b = utf8Text[i];
            if (b >= 0x80)
            {
                int rest = Inner.FindFirstCharacterToEncodeUtf8(utf8Text[i..]);
                return rest < 0 ? -1 : i + rest;
            }
            if (Escaped(b))
                return i;
        }
        return -1;
    }

    public override bool TryEncodeUnicodeScalar(int unicodeScalar, char* buffer, int bufferLength, out int numberOfCharactersWritten)
    {
        if (unicodeScalar >= 0x80)
            return Inner.TryEncodeUnicodeScalar(unicodeScalar, buffer, bufferLength, out numberOfCharactersWritten);
        var into = new Span<char>(buffer, bufferLength);
        numberOfCharactersWritten = 0;
        if (!Escaped(unicodeScalar))
        {
            if (into.Length < 1)
                return false;
            into[0] = (char)unicodeScalar;
            numberOfCharactersWritten = 1;
            return true;
        }
        char shortForm = unicodeScalar switch
        {
            '\b' => 'b',
            '\t' => 't',
            '\n' => 'n',
            '\f' => 'f',
            '\r' => 'r',
            '"' when !html => '"',
            '\\' => '\\',
            _ => '\0',
        };
        if (shortForm != '\0')
        {
            if (into.Length < 2)
                return false;
            into[0] = '\\';
            into[1] = shortForm;
            numberOfCharactersWritten = 2;
            return true;
        }
        if (into.Length < 6)
            return false;
        into[0] = '\\';
        into[1] = 'u';
        into[2] = '0';
        into[3] = '0';
        into[4] = Hex(unicodeScalar >> 4);
        into[5] = Hex(unicodeScalar & 0xF);
        numberOfCharactersWritten = 6;
        return true;
    }

    private static char Hex(int digit) => (char)(digit < 10 ? '0' + digit : 'A' + digit - 10);
}
