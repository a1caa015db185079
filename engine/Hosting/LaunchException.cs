namespace Engine.Hosting;

/// <summary>A launch problem the user can fix (bad option or script line): exit code 2.</summary>
public sealed class LaunchException : Exception
{
    public LaunchException(string message) : base(message)
    {
    }
}
