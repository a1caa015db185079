namespace Engine.Analytics;

/// <summary>The cloud services or the analytics service could not start; the message says why.</summary>
public sealed class CloudServicesException : Exception
{
    public CloudServicesException(string message) : base(message)
    {
    }
}
