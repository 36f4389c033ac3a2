/*
 * Builds the sign-in screen and the three account managers that share its root node. Each button
 * passes its key to OnUIBtnCLick, which sends the guest request itself or calls the matching
 * manager. The screen starts at scale zero, and OpenLoginUI sets the scale to show or hide it.
 * Start later puts card pictures on the fan.
 */
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

// the sign-in screen's layout: title, a fan of cards, the guest button and the account buttons
public sealed partial class LoginUI
{
    /// <summary>
    /// Listed from left to right; each must equal a card_name in GS.totalCards to get its picture.
    /// </summary>
    private static readonly string[] FanCards = { "l-1", "k-13", "f-12", "c-11", "l-10" };
    /// <summary>
    /// Holds the faces in FanCards order, because Start pairs the two by index.
    /// </summary>
    private readonly List<Image> _fan = new();

    /// <summary>Builds the screen (hidden until "LoginUI" is opened) with its three sign-in managers.</summary>
    /// <param name="identities">where the social sign-ins keep their account ids; null keeps them in memory</param>
    public static LoginUI Create(Node parent, ISignInPrompt prompt, SignInIdentities? identities = null)
    {
        // One store is shared by all three providers below.
        identities ??= SignInIdentities.InMemory();
        var root = new Node("LoginUI") { Size = EngineHost.CanvasSize };
        root.SetParent(parent, keepWorld: false);
        // Set after parenting, because the canvas centre is converted into the parent's own
        // coordinates.
        root.LocalPosition = parent.CanvasToLocal(EngineHost.CanvasSize / 2);
        // Hidden by scale rather than deactivated, so the screen stays enabled and its
        // WatchScreens subscription can hear the call to open.
        root.UniformScale = 0;

        LobbyKit.Rect(LobbyKit.Child(root, "Background", EngineHost.CanvasSize, Vector2.Zero), Palette.Felt);
        LobbyKit.Rect(LobbyKit.Child(root, "Glow", new Vector2(1500, 900), new Vector2(0, -40)), Palette.LoginHalo, 450).RaycastTarget = false;
        LobbyKit.Label(root, "Title", "GIN RUMMY", 120, Palette.Gold, new Vector2(1200, 140), new Vector2(0, -400), bold: true);
        LobbyKit.Label(root, "Subtitle", "Knock, go gin and beat the table", 40, Palette.SubtitleLight, new Vector2(1200, 60), new Vector2(0, -310));

        var fan = LobbyKit.Child(root, "CardFan", new Vector2(700, 260), new Vector2(0, -110));
        var screen = new LoginUI();
        for (var i = 0; i < FanCards.Length; i++)
        {
            // Card 0 sits at (-190, 36) turned by 22, card 2 at (0, 0) upright, card 4 at (190,
            // 36) turned by -22. Y grows downward, so the outer cards hang lower and form an arc.
            // The 2 is the middle index of five cards and must change with their number.
            var card = LobbyKit.Child(fan, "Card" + i, new Vector2(150, 210), new Vector2((i - 2) * 95, MathF.Abs(i - 2) * 18));
            card.RotationZ = (2 - i) * 11;
            var face = LobbyKit.Rect(card, Color.White, 14, Palette.BubbleEdge, 2);
            face.PreserveAspect = true;
            screen._fan.Add(face);
        }

        var panel = LobbyKit.Panel(root, "LoginPanel", new Vector2(1160, 330), new Vector2(0, 270), Palette.Cream, Palette.CreamEdge);
        var options = LobbyKit.Child(panel, "andoroidLoginOption", panel.Size, Vector2.Zero);
        // OnUIBtnCLick ignores keys other than the four used here, so a new button needs a case
        // there too.
        LobbyKit.Button(options, "GuestButton", "PLAY AS GUEST", new Vector2(560, 110), new Vector2(0, -70), Palette.ButtonGreen, screen.OnUIBtnCLick, "guest", 46);
        LobbyKit.Button(options, "FacebookButton", "Facebook", new Vector2(330, 92), new Vector2(-360, 80), Palette.Facebook, screen.OnUIBtnCLick, "facebook");
        LobbyKit.Button(options, "GoogleButton", "Google", new Vector2(330, 92), new Vector2(0, 80), Palette.Google, screen.OnUIBtnCLick, "google");
        LobbyKit.Button(options, "AppleButton", "Apple", new Vector2(330, 92), new Vector2(360, 80), Palette.Apple, screen.OnUIBtnCLick, "apple");
        LobbyKit.Label(root, "Hint", "Sign in with an account to keep your coins and level wherever you play.", 30,
            Palette.FootnoteLight, new Vector2(1400, 50), new Vector2(0, 480));

        // Must be set before the screen is attached: Awake switches this node on and silently
        // skips a null.
        screen.andoroidLoginOption = options;
        root.AddBehaviour(new FacebookLoginManager { Provider = new LocalSignInProvider("facebook", "Facebook", prompt) { Identities = identities } });
        root.AddBehaviour(new GoogleLoginManager { Provider = new LocalSignInProvider("google", "Google", prompt) { Identities = identities } });
        // Apple's own service hands over name and email just on the first authorisation, and this
        // provider alone sets the matching flag.
        root.AddBehaviour(new AppleSigninManager
        {
            _appleAuthManager = new LocalSignInProvider("apple", "Apple", prompt) { Identities = identities, DetailsOnFirstSignInOnly = true },
        });
        return root.AddBehaviour(screen);
    }

    protected override void Start()
    {
        // the deck is built before the first frame; the fan shows real card faces when there are any
        if (GS.Inst is not { } gs) return;
        for (var i = 0; i < _fan.Count; i++)
        {
            // A card that is not found, or has no sprite, gives null and keeps its plain white
            // face.
            var sprite = gs.totalCards.FirstOrDefault(c => c.card_name == FanCards[i])?.card_sprite;
            if (sprite is not null) _fan[i].Sprite = sprite;
        }
    }
}
