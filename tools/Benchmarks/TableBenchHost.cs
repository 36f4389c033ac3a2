/*
 * Gives the table screen the host it needs without a server or sound. The constructor loads card,
 * avatar and emoji pictures from the engine's resources, and the getters and picture methods serve
 * them from memory. Most other calls do nothing or return a fixed answer, so a measured frame
 * carries little cost from the host itself.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using GinRummy.Client;
using GinRummy.Engine;

namespace GinRummy.Benchmarks;

/// <summary>A stand-in game controller for the table suite: the shipped pictures, no server.</summary>
internal sealed class TableBenchHost : ITableHost
{
    private readonly CardDeck _deck = new();
    private readonly IReadOnlyList<Sprite> _avatars;

    public TableBenchHost(EngineHost host)
    {
        // The deck's picture list is filled before ShuffleCardAssign is called; keep that order
        // when changing the set-up.
        _deck.OriginalCard = host.Resources.LoadFolder("Cards/");
        _deck.ShuffleCardAssign();
        _avatars = host.Resources.LoadFolder("Avatar/");
        EmojiList = host.Resources.LoadFolder("Emoji/");
    }

    /// <summary>
    /// Counts the calls to Emit, whose code and data are dropped, so a message from the table gets
    /// no reply through this host.
    /// </summary>
    public int Sent { get; private set; }
    public string tbid { get; set; } = "";
    public string tableStatus { get; set; } = "";
    public string privateTableCode { get; set; } = "";
    public double table_boot_amount { get; set; }
    public bool leaveReturnsEntry { get; set; }
    public string? TakeResultNote() => null;
    public bool TakeRejoin() => false;
    public string? TakeUnansweredMove() => null;
    public double table_pot_amount { get; set; }
    public double table_round_point { get; set; }
    public PlayerDetail myProfile { get; } = new() { _id = "me", username = "You" };
    public int TurnSeconds => 30;
    public int RoundStartSeconds => 5;
    public CARD getCardFromDeck(string code) => _deck.getCardFromDeck(code);
    /// <summary>
    /// Null when the card folder gave no pictures, otherwise the first picture in the deck's list.
    /// </summary>
    public Sprite? CardBack => _deck.OriginalCard.Count > 0 ? _deck.OriginalCard[0] : null;

    public void LoadPicture(Image picture, string profileUrl)
    {
        // Matches the URL against the avatar names exactly; an unknown name falls back to the
        // first avatar, and an empty list leaves the sprite null.
        picture.Sprite = _avatars.FirstOrDefault(a => a.Name == profileUrl) ?? _avatars.FirstOrDefault();
    }

    public IReadOnlyList<string> ChatList { get; } = GS.PresetChat;
    public IReadOnlyList<Sprite> EmojiList { get; }
    public void Emit(string code, JsonObject data) => Sent++;
    public void PlaySFX(int index) { }
    public void Vibrate() { }
    public void Toast(string message, float seconds) { }
    public void ShowPlayPreloader(float seconds) { }
    public void ShowLoadingVeil(float seconds) { }
    public void Alert(string title, string message) { }
    public void HidePreloaders() { }
    public void CloseConnection() { }
    /// <summary>
    /// Returns the caller's default every time, because SetStoredInt keeps nothing; a setting
    /// written during a run can't change a later read.
    /// </summary>
    public int GetStoredInt(string key, int def) => def;
    public void SetStoredInt(string key, int value) { }
    public bool DebugLog => false;
    /// <summary>
    /// The action is not invoked, so whatever waits on a confirmation doesn't happen here.
    /// </summary>
    public void Confirm(Node parent, string title, string message, Action onConfirm) { }
    public void CloseAlert() { }
    public void OpenDashboard() { }
    public bool OpenTablePopup(string option, Node parent) => false;
    public void CopyAndShare(string copied, string shareText) { }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine: 2.5 becomes "2.5"
    /// even where a comma is usual.
    /// </summary>
    public static string Number(double n) => n.ToString(CultureInfo.InvariantCulture);
}
