namespace Vantorel.Foundation.Services;

/// <summary>The messaging service's answer to its dependency check.</summary>
public enum PushDependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailableOther,
}
