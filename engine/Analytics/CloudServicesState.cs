/*
 * Stages of one world's cloud start; Failed still allows another attempt.
 */
namespace Engine.Analytics;

public enum CloudServicesState
{
    Uninitialized,
    Initializing,
    Initialized,
    Failed,
}
