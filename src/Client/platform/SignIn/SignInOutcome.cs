namespace GinRummy.Client;

/// <summary>How an interactive sign-in ended: the account, a cancel, or an error with its code name and text.</summary>
public sealed record SignInOutcome(SignInStatus Status, SignInAccount? Account = null, string ErrorCode = "", string ErrorMessage = "")
{
    public static SignInOutcome Cancelled { get; } = new(SignInStatus.Cancelled);
}
