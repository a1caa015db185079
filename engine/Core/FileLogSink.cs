namespace Engine;

/// <summary>Appends lines to a text file (the app's log.txt beside the save folder).</summary>
public sealed class FileLogSink : ILogSink
{
    private readonly string path;

    public FileLogSink(string path) => this.path = path;

    public void Write(LogLevel level, string message)
    {
        try
        {
            File.AppendAllText(path, $"{DateTime.UtcNow:O} [{level}] {message}\n");
        }
        catch (IOException)
        {
            // A log that cannot be written must never stop the game.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
