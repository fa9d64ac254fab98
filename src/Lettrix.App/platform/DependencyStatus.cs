namespace Lettrix.App.Platform;

/// <summary>Result of the analytics back end's dependency check; the names are printed as they stand.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavilableMissing,
    UnavailablePermission,
    UnavailableUpdaterequired,
    UnavailableUpdating,
    UnavailableOther,
}
