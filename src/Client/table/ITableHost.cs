using System.Text.Json.Nodes;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// What the table screen needs from the game controller: the session's table values, the deck
/// and image sets, the one way out for requests, sounds, the device services and the screens
/// beyond the table. The running game passes the global controller through
/// <see cref="GsTableHost"/>; tests pass a fake.
/// </summary>
public interface ITableHost
{
    string tbid { get; set; }
    /// <summary>Phase of the table ("CollectBootValue", "StartDealingCard", "RoundStarted", …); "" for none.</summary>
    string tableStatus { get; set; }
    string privateTableCode { get; set; }
    double table_boot_amount { get; set; }
    bool leaveReturnsEntry { get; set; }
    /// <summary>Why the game just ended paid nothing, for its result; its alert gives way. Null when nothing was said.</summary>
    string? TakeResultNote();
    /// <summary>True once after the sign-in that follows a lost connection asked to rejoin this table.</summary>
    bool TakeRejoin();
    /// <summary>The code of a move sent that never had an answer; asking forgets it.</summary>
    string? TakeUnansweredMove();
    double table_pot_amount { get; set; }
    double table_round_point { get; set; }
    PlayerDetail myProfile { get; }

    /// <summary>Turn length in seconds (the configuration's STT).</summary>
    int TurnSeconds { get; }

    /// <summary>Round-start countdown in seconds (the configuration's RST).</summary>
    int RoundStartSeconds { get; }

    CARD getCardFromDeck(string code);
    Sprite? CardBack { get; }
    /// <summary>Shows a player's picture: a web address is downloaded, a number names a built-in avatar.</summary>
    void LoadPicture(Image picture, string profileUrl);
    IReadOnlyList<string> ChatList { get; }
    IReadOnlyList<Sprite> EmojiList { get; }

    void Emit(string code, JsonObject data);
    void PlaySFX(int index);
    void Vibrate();
    void Toast(string message, float seconds);

    /// <summary>The table's waiting indicator, hidden by any message or after the given seconds.</summary>
    void ShowPlayPreloader(float seconds);
    /// <summary>An ordinary alert where the player now is (the lobby after leaving the table).</summary>
    void Alert(string title, string message);
    /// <summary>The full-screen loading veil, for a request that leaves the table.</summary>
    void ShowLoadingVeil(float seconds);
    void HidePreloaders();

    /// <summary>The client lost step with the server: drop the connection so it signs in and rejoins.</summary>
    void CloseConnection();

    int GetStoredInt(string key, int def);
    void SetStoredInt(string key, int value);
    bool DebugLog { get; }

    /// <summary>A two-button confirmation under the table; the confirming button runs the action.</summary>
    void Confirm(Node parent, string title, string message, Action onConfirm);
    void CloseAlert();

    /// <summary>The local player left the table: back to the lobby.</summary>
    void OpenDashboard();

    /// <summary>Options whose popups live elsewhere (invite, emoji, chat, settings); false when none is wired.</summary>
    bool OpenTablePopup(string option, Node parent);

    void CopyAndShare(string copied, string shareText);
}
