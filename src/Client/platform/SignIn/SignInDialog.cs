/*
 * Asks for a display name and an e-mail in a popup and passes the answer, or null for a cancel, to
 * the callback given to Show. The buttons, a submit in the e-mail field and the back action all
 * lead to OnClick. Input that fails SignInInput.Problem keeps the dialog open with a message;
 * otherwise Answer marks the dialog as answered, destroys its node and runs the callback, in that
 * order.
 */
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>The window's sign-in page for a stand-in provider: display name and e-mail, sign in or cancel.</summary>
public sealed class SignInDialog : PopupScreen<SignInDialog>
{
    // it shows at once and goes at once: the sign-in screen behind it is already still
    private static readonly PopupMotion Numbers = new();

    public InputField NameField { get; private set; } = null!;
    public InputField EmailField { get; private set; } = null!;
    public Text Problem { get; private set; } = null!;
    private Action<SignInAnswer?> _done = static _ => { };
    /// <summary>
    /// Set by the first accepted answer or cancel; from then on OnClick returns at once, so the
    /// callback runs at most once per dialog.
    /// </summary>
    private bool _answered;

    public static SignInDialog Show(Node parent, string providerTitle, Action<SignInAnswer?> done)
    {
        var root = LobbyKit.PopupRoot(parent, "SignInDialog");
        LobbyKit.Backdrop(root, "Backdrop", 0.8f);
        var panel = LobbyKit.Panel(root, "Panel", new Vector2(1000, 660), Vector2.Zero, Palette.Cream, Palette.CreamEdge);
        var header = LobbyKit.Child(panel, "Header", new Vector2(976, 110), new Vector2(0, -263));
        LobbyKit.Rect(header, Palette.Header, 22).RaycastTarget = false;
        LobbyKit.Label(header, "Title", "Sign in with " + providerTitle, 50, Palette.HeaderText, header.Size, Vector2.Zero, bold: true);
        // Made before the fields and buttons so their listeners can bind to it; it joins the node
        // tree only at the end, when its references are filled.
        var dialog = new SignInDialog { _done = done };
        LobbyKit.Label(panel, "NameCaption", "Display name", 32, Palette.Ink, new Vector2(760, 44), new Vector2(0, -175), TextAlignment.MiddleLeft, bold: true);
        dialog.NameField = LobbyKit.Field(panel, "NameField", "Your name at the table", new Vector2(760, 90), new Vector2(0, -105), SignInInput.MaxNameLength);
        LobbyKit.Label(panel, "EmailCaption", "E-mail", 32, Palette.Ink, new Vector2(760, 44), new Vector2(0, -34), TextAlignment.MiddleLeft, bold: true);
        dialog.EmailField = LobbyKit.Field(panel, "EmailField", "name@example.com", new Vector2(760, 90), new Vector2(0, 35), SignInInput.MaxEmailLength);
        dialog.Problem = LobbyKit.Label(panel, "Problem", "", 30, Palette.ButtonRed, new Vector2(860, 44), new Vector2(0, 110));
        LobbyKit.Button(panel, "SignInButton", "SIGN IN", new Vector2(320, 96), new Vector2(-180, 215), Palette.ButtonGreen, dialog.OnClick, "ok", 40);
        LobbyKit.Button(panel, "CancelButton", "CANCEL", new Vector2(320, 96), new Vector2(180, 215), Palette.ButtonRed, dialog.OnClick, "cancel", 40);
        dialog.NameField.OnSubmit.AddListener(_ => dialog.EmailField.ActivateInputField());
        // Submitting here counts as pressing SIGN IN, checks included; a submit in the name field
        // only moves the focus on.
        dialog.EmailField.OnSubmit.AddListener(_ => dialog.OnClick("ok"));
        return root.AddBehaviour(dialog);
    }

    protected override void Start()
    {
        // the player types now: the sign-in veil would only get in the way until the answer
        Preloader.Inst?.DisablePreloader();
        NameField.ActivateInputField();
    }

    protected override PopupMotion Motion => Numbers;
    protected override Node? BackdropNode => null;
    protected override Node? PanelNode => null;

    protected internal override void OnBack() => OnClick("cancel");

    public void OnClick(string str)
    {
        if (_answered) return;
        GS.Inst?.PlaySFX(0);
        if (str == "ok")
        {
            // A failed check returns before _answered is set, so the player can correct the fields
            // and try again.
            if (SignInInput.Problem(NameField.Value, EmailField.Value) is { } problem)
            {
                Problem.Value = problem;
                return;
            }
            // Puts back the veil that Start took down, before the callback runs; a cancel skips
            // this.
            Preloader.Inst?.EnablePreloader(10);
            Answer(new SignInAnswer(NameField.Value.Trim(), EmailField.Value.Trim()));
        }
        else if (str == "cancel") Answer(null);
    }

    private void Answer(SignInAnswer? answer)
    {
        // Set before the callback, so a click that arrives while it runs finds the dialog already
        // answered.
        _answered = true;
        Node.Destroy();
        _done(answer);
    }
}
