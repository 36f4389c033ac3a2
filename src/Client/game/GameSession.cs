namespace GinRummy.Client;

/// <summary>How the player signed in last; stored as "session".</summary>
public enum GameSession
{
    none = 0,
    guest = 1,
    facebook = 2,
    google = 3,
    apple = 4,
}
