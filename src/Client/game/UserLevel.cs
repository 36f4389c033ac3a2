namespace GinRummy.Client;

/// <summary>A player's level, the level points held and the points the level needs.</summary>
public sealed class UserLevel
{
    public int levelNumber;
    public int ulplvlNumber;
    public int tlplvlNumber;
}
