namespace Engine.Storage;

/// <summary>
/// Guards the names of save files. A name is one plain file name inside the save folder: no path
/// separator, no "..", no characters that some file system refuses, nothing that could collide
/// with the store's own temporary files.
/// </summary>
internal static class SaveFileName
{
    /// <summary>The suffix of the file a save is written to before it is renamed over the real one.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Longest name accepted, leaving room for the ".corrupt-..." suffix within 255 bytes.</summary>
    public const int MaxLength = 200;

    private static readonly string[] ReservedDeviceNames =
    {
        "CON", "PRN", "AUX", "NUL",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    /// <summary>Null when <paramref name="name"/> is a safe file name, else why it is refused.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
            return "the name is empty";
        if (name.Length > MaxLength)
            return $"the name is longer than {MaxLength} characters";
        if (name.Contains("..", StringComparison.Ordinal))
            return "the name contains \"..\"";
        foreach (char c in name)
        {
            if (c == '/' || c == '\\')
                return "the name contains a path separator";
            if (c < ' ' || c == ':' || c == '*' || c == '?' || c == '"' || c == '<' || c == '>' || c == '|' || c == '\u007f')
                return $"the name contains the character U+{(int)c:X4}, which is not allowed in file names";
        }
        if (name == ".")
            return "the name is \".\"";
        if (name[^1] == '.' || name[^1] == ' ' || name[0] == ' ')
            return "the name starts with a space or ends with a dot or a space";
        if (name.EndsWith(TempSuffix, StringComparison.OrdinalIgnoreCase))
            return $"names ending in \"{TempSuffix}\" are kept for the store's temporary files";
        int dot = name.IndexOf('.');
        var stem = dot < 0 ? name : name[..dot];
        foreach (var reserved in ReservedDeviceNames)
        {
            if (stem.Equals(reserved, StringComparison.OrdinalIgnoreCase))
                return $"\"{stem}\" is a reserved device name on some systems";
        }
        return null;
    }
}
