using System.Text.Json.Nodes;

namespace GinRummy.Client;

/// <summary>A popup the dispatcher opens; it knows whether it is gone.</summary>
public interface IPopupScreen
{
    bool IsDestroyed { get; }
}

/// <summary>The profile popup: filled from an "MP" reply.</summary>
public interface IProfilePopup : IPopupScreen
{
    void SetPlayerDetails(JsonNode data);
}

/// <summary>The leaderboard popup: its list replaced by an "LB" reply.</summary>
public interface ILeaderboardPopup : IPopupScreen
{
    void ListUpdate(JsonNode data);
}

/// <summary>The invite popup: filled from an "ITF" reply.</summary>
public interface IInvitePopup : IPopupScreen
{
    void InitUI(JsonNode data);
}
