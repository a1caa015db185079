namespace Engine.Analytics;

/// <summary>How the cloud services start: the environment the events of this build are filed
/// under ("production", "development", ...: lower-case letters, digits, '-' and '_').</summary>
public sealed class CloudServicesOptions
{
    public string EnvironmentName { get; set; } = "production";

    public CloudServicesOptions SetEnvironmentName(string name)
    {
        EnvironmentName = name;
        return this;
    }
}
