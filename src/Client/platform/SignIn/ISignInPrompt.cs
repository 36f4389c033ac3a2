namespace GinRummy.Client;

/// <summary>The window dialog that stands in for a provider's sign-in page; null means the player cancelled.</summary>
public interface ISignInPrompt
{
    void Ask(string providerTitle, Action<SignInAnswer?> done);
}
