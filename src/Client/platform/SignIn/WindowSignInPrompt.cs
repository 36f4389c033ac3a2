using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>Asks in the window, above every screen.</summary>
public sealed class WindowSignInPrompt(Func<Node> parent) : ISignInPrompt
{
    public void Ask(string providerTitle, Action<SignInAnswer?> done) => SignInDialog.Show(parent(), providerTitle, done);
}
