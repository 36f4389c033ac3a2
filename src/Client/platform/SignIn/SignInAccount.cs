namespace GinRummy.Client;

/// <summary>What a sign-in provider knows of an account. Name and e-mail may be empty when the provider does not repeat them.</summary>
public sealed record SignInAccount(string Id, string DisplayName, string Email, string PictureUrl);
