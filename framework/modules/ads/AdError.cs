namespace Tarnwick.Modules.Ads;

/// <summary>Why a network could not initialize, load or show.</summary>
public enum AdError
{
    Unknown = 0,
    InternalError,
    InvalidArgument,
    NotInitialized,
    NoFill,
    NotReady,
    AlreadyShowing,
}
