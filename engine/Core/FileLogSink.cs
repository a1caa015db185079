namespace Engine;

/// <summary>Appends lines to a text file (the app's log.txt beside the save folder). The file's
/// folder is made when it is missing, so the first lines of a run on a fresh data folder are kept.
/// A line that cannot be written is dropped quietly: the log never stops the game.</summary>
public sealed class FileLogSink : ILogSink
{
    private readonly string path;

    public FileLogSink(string path) => this.path = path;

    public void Write(LogLevel level, string message)
    {
        string line = $"{DateTime.UtcNow:O} [{level}] {message}\n";
        try
        {
            File.AppendAllText(path, line);
        }
        catch (DirectoryNotFoundException)
        {
            try
            {
                if (Path.GetDirectoryName(path) is { Length: > 0 } folder)
                    Directory.CreateDirectory(folder);
                File.AppendAllText(path, line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
