namespace GinRummy.Client;

/// <summary>
/// Stands in for a social sign-in SDK on the desktop: a dialog asks for a display name and an
/// e-mail; the account id is a random one this machine keeps for that e-mail
/// (<see cref="SignInIdentities"/>). Cancelling the dialog reports a cancel, as the SDKs do.
/// </summary>
public sealed class LocalSignInProvider(string kind, string title, ISignInPrompt prompt)
{
    private readonly HashSet<string> _seen = new();

    public string Kind { get; } = kind;
    public string Title { get; } = title;
    public ISignInPrompt Prompt { get; set; } = prompt;

    /// <summary>Where the ids are kept (the app's file beside the device id); in memory unless set.</summary>
    public SignInIdentities Identities { get; set; } = SignInIdentities.InMemory();

    /// <summary>Apple gives the name and e-mail on the first authorisation only; later ones repeat just the id.</summary>
    public bool DetailsOnFirstSignInOnly { get; init; }

    public SignInAccount? CurrentAccount { get; private set; }
    public bool IsLoggedIn => CurrentAccount is not null;

    public void LogIn(Action<SignInOutcome> done) =>
        Prompt.Ask(Title, answer =>
        {
            if (answer is null)
            {
                done(SignInOutcome.Cancelled);
                return;
            }
            if (SignInInput.Problem(answer.DisplayName, answer.Email) is { } problem)
            {
                done(new SignInOutcome(SignInStatus.Failed, ErrorCode: "InvalidInput", ErrorMessage: problem));
                return;
            }
            var email = answer.Email.Trim();
            var id = Identities.IdFor(Kind, email);
            var account = new SignInAccount(id, answer.DisplayName.Trim(), email, "");
            if (DetailsOnFirstSignInOnly && !_seen.Add(id)) account = account with { DisplayName = "", Email = "" };
            else _seen.Add(id);
            CurrentAccount = account;
            done(new SignInOutcome(SignInStatus.Succeeded, account));
        });

    public void LogOut() => CurrentAccount = null;

    /// <summary>Takes back an account signed in on an earlier run, as an SDK keeps its token.</summary>
    public void Restore(SignInAccount account)
    {
        if (account.Id.Length == 0) return;
        CurrentAccount = account;
        _seen.Add(account.Id);
    }
}
