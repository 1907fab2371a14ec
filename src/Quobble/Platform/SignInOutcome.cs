namespace Quobble.Platform;

/// <summary>How the local game services answer a sign-in.</summary>
public enum SignInOutcome
{
    Succeed = 0,
    /// <summary>The services cannot be reached.</summary>
    Fail = 1,
    /// <summary>The player cancels the sign-in.</summary>
    Decline = 2,
}
