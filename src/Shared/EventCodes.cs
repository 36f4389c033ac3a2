namespace GinRummy.Shared;

/// <summary>Event codes ("en") of the message envelope, both directions.</summary>
public static class EventCodes
{
    // account and lobby
    public const string Login = "GL";
    public const string RejoinTable = "RJT";
    public const string StartAndJoin = "STAJ";
    public const string MakePrivate = "MPR";
    public const string JoinPrivate = "JPR";
    /// <summary>A private table where a computer player of the chosen level sits at once.</summary>
    public const string MakePractice = "MPC";
    public const string MyProfile = "MP";
    public const string UpdateProfileName = "UMP";
    public const string EditAvatarPicture = "EAP";
    public const string AddBuddy = "AB";
    public const string RemoveBuddy = "RB";
    public const string HandleBuddyRequest = "HBR";
    public const string AcceptInvitation = "AIPR";
    public const string InviteToTableFriends = "ITF";
    public const string InvitePlayers = "IPR";
    public const string ChatOrEmoji = "COR";
    public const string Leaderboard = "LB";
    /// <summary>The asking player's statistics: games, rounds, the coins of the last days, the last games.</summary>
    public const string Statistics = "STS";
    /// <summary>One of the asking player's last rounds as they saw it, move by move.</summary>
    public const string Replay = "RPL";
    public const string MagicBonus = "GMB";
    public const string CollectSpinBonus = "CSB";
    public const string VideoBonus = "VB";
    public const string DeleteAccount = "deleteAccount";
    public const string AddBuddyRequest = "ABR";
    public const string UpdateChips = "UC";
    public const string MessageList = "RML";
    public const string LevelUp = "LVLUP";
    public const string TableList = "GTL";
    public const string Maintenance = "MMOF";

    // table
    public const string GetTable = "GT";
    public const string JoinTable = "JT";
    public const string LeaveTable = "LT";
    public const string CollectBootValue = "CBV";
    public const string StartDealCards = "SDC";
    public const string UserTurnStart = "UTS";
    public const string PassTurn = "PUT";
    public const string PickPileCard = "PPC";
    public const string PickThrownCard = "PTC";
    public const string ThrowCard = "TCD";
    public const string Knock = "KOG";
    public const string Gin = "GOG";
    public const string UserTimeOut = "TUT";
    public const string WinnerDeclared = "WD";
    public const string RoundTimerStart = "RTS";
    /// <summary>Practice tables only: the Expert's draw or throw for the asking player's turn.</summary>
    public const string CoachHint = "HNT";
    /// <summary>Practice tables only: the asking player's costliest decisions of the round just played.</summary>
    public const string CoachReview = "RVW";
    /// <summary>Private tables only, after a game: play the same opponent again at the same entry and target.</summary>
    public const string Rematch = "RMT";

    /// <summary>Socket.IO event names.</summary>
    public const string RequestEvent = "req";
    /// <summary>
    /// Without encryption a reply nests its envelope under "data" while a request is the bare
    /// envelope, so each event needs its own WireCodec unwrap method.
    /// </summary>
    public const string ResponseEvent = "res";
    public const string HeartbeatEvent = "hb";
}
