using System.Text.Json.Nodes;

namespace GinRummy.Client;

/// <summary>
/// Where the dispatcher and the socket session reach screens that live elsewhere (sign-in,
/// lobby, table, collect timer). Each screen sets its hooks when it is created; a hook left
/// unset is skipped, or falls back to the behaviour noted.
/// </summary>
public static class ScreenHooks
{
    /// <summary>Lobby: refresh the player panel (name, coins, picture).</summary>
    public static Action? DashboardDataUI;

    /// <summary>Lobby: the congratulation alert with its coin burst. Unset: a plain alert.</summary>
    public static Action<string, string>? AlertPopup;

    /// <summary>Sign-in: the sign-in succeeded. Unset: hide the veil and open "DashboardUI".</summary>
    public static Action? LoadSuccessDashboard;

    /// <summary>Sign-in: sign in again for the stored session (after a reconnection).</summary>
    public static Action? LoginUser;

    /// <summary>Sign-in: the remembered-login routine, started once the socket URL is known.</summary>
    public static Action? RememberedLogin;

    /// <summary>Table: a buddy request (kind 0) or an invitation (kind 1) arrived.</summary>
    public static Action<JsonNode, int>? AddBuddyRequestArrive;

    /// <summary>Profile: the server kept the player's new name.</summary>
    public static Action<string>? NameConfirmed;

    /// <summary>Table: the local player's coins changed; copy them into the own seat and show them.</summary>
    public static Action<double>? LocalSeatChips;

    /// <summary>Lobby: the table list; element i initialises the i-th table cell.</summary>
    public static Action<JsonArray>? TableList;

    /// <summary>Collect timer: start with a slot index (-1 = the current slot).</summary>
    public static Action<int>? StartCollectChipTimer;

    /// <summary>Table: a table event; true when the code was one of the table's.</summary>
    public static Func<string, JsonObject, bool>? TableEvent;

    /// <summary>Lobby and table: the maintenance labels (`maintanaceTxt`).</summary>
    public static Action<string>? MaintenanceLabel;

    /// <summary>The share sheet (subject, text, attached picture) over the current root screen.</summary>
    public static Action<string, string, string>? Share;

    /// <summary>The input switch taken by popups with an input lock. Unset: the host's input switch.</summary>
    public static Action<bool>? InputSwitch;

    /// <summary>Clears every hook (tests build a fresh game each time).</summary>
    public static void Reset()
    {
        DashboardDataUI = null;
        AlertPopup = null;
        LoadSuccessDashboard = null;
        LoginUser = null;
        RememberedLogin = null;
        AddBuddyRequestArrive = null;
        NameConfirmed = null;
        LocalSeatChips = null;
        TableList = null;
        StartCollectChipTimer = null;
        TableEvent = null;
        MaintenanceLabel = null;
        Share = null;
        InputSwitch = null;
    }
}
