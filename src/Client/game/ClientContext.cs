using System.Text.Json.Nodes;

namespace GinRummy.Client;

/// <summary>
/// One client's links between its parts: where the dispatcher and the socket session reach
/// screens that live elsewhere (sign-in, lobby, table, collect timer). The composition root
/// (<see cref="ClientApp"/>) makes one per client and hands it to the game controller, through
/// which each screen sets its links when it is created; a link left unset is skipped, or falls
/// back to the behaviour noted. Two clients in one process share nothing here.
/// </summary>
public sealed class ClientContext
{
    /// <summary>Lobby: refresh the player panel (name, coins, picture).</summary>
    public Action? DashboardDataUI;

    /// <summary>Lobby: the congratulation alert with its coin burst. Unset: a plain alert.</summary>
    public Action<string, string>? AlertPopup;

    /// <summary>Sign-in: the sign-in succeeded. Unset: hide the veil and open "DashboardUI".</summary>
    public Action? LoadSuccessDashboard;

    /// <summary>Sign-in: sign in again for the stored session (after a reconnection).</summary>
    public Action? LoginUser;

    /// <summary>Sign-in: the remembered-login routine, started once the socket URL is known.</summary>
    public Action? RememberedLogin;

    /// <summary>Table: a buddy request (kind 0) or an invitation (kind 1) arrived.</summary>
    public Action<JsonNode, int>? AddBuddyRequestArrive;

    /// <summary>Profile: the server kept the player's new name.</summary>
    public Action<string>? NameConfirmed;

    /// <summary>Table: the local player's coins changed; copy them into the own seat and show them.</summary>
    public Action<double>? LocalSeatChips;

    /// <summary>Lobby: the table list; element i initialises the i-th table cell.</summary>
    public Action<JsonArray>? TableList;

    /// <summary>Collect timer: start with a slot index (-1 = the current slot).</summary>
    public Action<int>? StartCollectChipTimer;
    /// <summary>The collect countdown of a slot with the seconds the server says are left of it (a later launch).</summary>
    public Action<int, int>? ResumeCollectChipTimer;

    /// <summary>Table: a table event; true when the code was one of the table's.</summary>
    public Func<string, JsonObject, bool>? TableEvent;

    /// <summary>Lobby and table: the maintenance labels (`maintanaceTxt`).</summary>
    public Action<string>? MaintenanceLabel;

    /// <summary>The share sheet (subject, text, attached picture) over the current root screen.</summary>
    public Action<string, string, string>? Share;

    /// <summary>The input switch taken by popups with an input lock. Unset: the host's input switch.</summary>
    public Action<bool>? InputSwitch;
}
