namespace GinRummy.Client;

/// <summary>Which root screen shows.</summary>
public enum UIState
{
    None = 0,
    Login = 1,
    Dashboard = 2,
    Play = 3,
}
