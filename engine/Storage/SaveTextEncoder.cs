using System.Text.Encodings.Web;

namespace Engine.Storage;

/// <summary>
/// The escaping saves are written with: the serializer's relaxed JSON escaping (non-ASCII text
/// kept as it is), with plain ASCII handled here. Building the relaxed encoder means building its
/// table of every Unicode character, about 10 ms on the first use, which the first save (or the
/// first record read, whose member names are escaped once) would pay at start-up; records are
/// almost always ASCII, so that table is built only when a non-ASCII character is met. What is
/// written is the relaxed encoder's text exactly (the save tests compare the two on every ASCII
/// character and a set of others).
/// </summary>
internal sealed unsafe class SaveTextEncoder : JavaScriptEncoder
{
    public static readonly SaveTextEncoder Instance = new();

    private JavaScriptEncoder? relaxed;

    internal SaveTextEncoder()
    {
    }

    private JavaScriptEncoder Relaxed => relaxed ??= UnsafeRelaxedJsonEscaping;

    /// <summary>Whether the relaxed encoder has been built (tests).</summary>
    internal bool BuiltRelaxed => relaxed is not null;

    // "\uXXXX" twice for a character outside the basic plane.
    public override int MaxOutputCharactersPerInputCharacter => 12;

    /// <summary>ASCII that is escaped: the control characters, the quote and the backslash.</summary>
    private static bool Escaped(int c) => c < 0x20 || c == '"' || c == '\\' || c == 0x7F;

    public override bool WillEncode(int unicodeScalar)
        => unicodeScalar < 0x80 ? Escaped(unicodeScalar) : Relaxed.WillEncode(unicodeScalar);

    public override int FindFirstCharacterToEncode(char* text, int textLength)
    {
        for (int i = 0; i < textLength; i++)
        {
            char c = text[i];
            if (c >= 0x80)
            {
                int rest = Relaxed.FindFirstCharacterToEncode(text + i, textLength - i);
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
                int rest = Relaxed.FindFirstCharacterToEncodeUtf8(utf8Text[i..]);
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
            return Relaxed.TryEncodeUnicodeScalar(unicodeScalar, buffer, bufferLength, out numberOfCharactersWritten);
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
            '"' => '"',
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
