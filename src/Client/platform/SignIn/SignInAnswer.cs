namespace GinRummy.Client;

/// <summary>What the player typed in the sign-in dialog.</summary>
public sealed record SignInAnswer(string DisplayName, string Email);
