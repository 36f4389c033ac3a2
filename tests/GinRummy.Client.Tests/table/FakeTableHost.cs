/*
 * Stands in for the game controller so that a table can run without a server, sound or stored
 * settings. Calls from the table are written to public lists, counters and fields, which tests
 * read and may clear, while state such as tableStatus and the stored values can be set by a test
 * to steer the table. Cards come from a real CardDeck filled with blank pictures, so codes resolve
 * as in play.
 */
using System.Text.Json.Nodes;
using GinRummy.Engine;
using GinRummy.Shared;

namespace GinRummy.Client.Tests;

/// <summary>The game controller as the table sees it, recording what the table asks of it.</summary>
internal sealed class FakeTableHost : ITableHost
{
    private readonly CardDeck _deck;
    public readonly List<(string Code, string Data)> Sent = new();
    public readonly List<string> Toasts = new();
    public readonly List<int> Sounds = new();
    public readonly Dictionary<string, int> Stored = new();
    public readonly List<string> Confirmations = new();
    public int ConnectionsClosed;
    public int AlertsClosed;
    public int DashboardsOpened;
    public float PreloaderSeconds;
    public float VeilSeconds;

    public FakeTableHost()
    {
        // CardBack takes entry 0, so the back must stay first, with the other three pictures
        // before the cards.
        var pictures = new List<Sprite> { new("back", 140, 190), new("b1", 140, 190), new("b2", 140, 190), new("b3", 140, 190) };
        pictures.AddRange(CardCode.All.Select(code => new Sprite(code, 140, 190)));
        _deck = new CardDeck { OriginalCard = pictures };
        // Needs OriginalCard filled in first, as the cards are assigned from those pictures.
        _deck.ShuffleCardAssign();
        CardBack = pictures[0];
    }

    public string tbid { get; set; } = "";
    public string tableStatus { get; set; } = "";
    public string privateTableCode { get; set; } = "";
    public double table_boot_amount { get; set; }
    public bool leaveReturnsEntry { get; set; }
    /// <summary>
    /// Null here, and false and null from the next two, mean that nothing is left over from an
    /// earlier game or connection.
    /// </summary>
    public string? TakeResultNote() => null;
    public bool TakeRejoin() => false;
    public string? TakeUnansweredMove() => null;
    public double table_pot_amount { get; set; }
    public double table_round_point { get; set; }
    /// <summary>
    /// The id has to equal the one in the seat data, since "me" is how the table finds the local
    /// seat.
    /// </summary>
    public PlayerDetail myProfile { get; } = new() { _id = "me", username = "Me" };
    /// <summary>
    /// Restored turns are measured against this: 20 seconds left of 30 starts the ring at 10/30.
    /// </summary>
    public int TurnSeconds { get; set; } = 30;
    public int RoundStartSeconds { get; set; } = 5;
    public CARD getCardFromDeck(string code) => _deck.getCardFromDeck(code);
    public Sprite? CardBack { get; }
    public readonly List<string> Pictures = new();
    public void LoadPicture(Image picture, string profileUrl) => Pictures.Add(profileUrl);
    public IReadOnlyList<string> ChatList { get; } = new[] { "Hi All", "Nice Game" };
    public IReadOnlyList<Sprite> EmojiList { get; } = new[] { new Sprite("0", 64, 64) };

    /// <summary>
    /// Stored as text at the moment of the call, so later changes to the object can't alter the
    /// record, and tests compare exact JSON.
    /// </summary>
    public void Emit(string code, JsonObject data) => Sent.Add((code, data.ToJsonString()));
    public void PlaySFX(int index) => Sounds.Add(index);
    public void Vibrate() { }
    public void Toast(string message, float seconds) => Toasts.Add(message);
    public void ShowPlayPreloader(float seconds) => PreloaderSeconds = seconds;
    public void ShowLoadingVeil(float seconds) => VeilSeconds = seconds;
    public readonly List<(string Title, string Message)> Alerts = new();
    public void Alert(string title, string message) => Alerts.Add((title, message));
    public void HidePreloaders() => PreloaderSeconds = VeilSeconds = 0;
    public void CloseConnection() => ConnectionsClosed++;
    /// <summary>
    /// The default applies only to a missing key; a stored 0 is returned as 0.
    /// </summary>
    public int GetStoredInt(string key, int def) => Stored.TryGetValue(key, out var v) ? v : def;
    public void SetStoredInt(string key, int value) => Stored[key] = value;
    public bool DebugLog => false;
    /// <summary>
    /// onConfirm is not called, so a test sees the question but the action behind it does not
    /// happen.
    /// </summary>
    public void Confirm(Node parent, string title, string message, Action onConfirm) => Confirmations.Add(title + "|" + message);
    public void CloseAlert() => AlertsClosed++;
    public void OpenDashboard() => DashboardsOpened++;
    public bool OpenTablePopup(string option, Node parent) => false;
    public void CopyAndShare(string copied, string shareText) { }

    /// <summary>
    /// Builds a new list on each read, in sending order; clearing Sent empties the next one.
    /// </summary>
    public List<string> SentCodes => Sent.Select(s => s.Code).ToList();
}
