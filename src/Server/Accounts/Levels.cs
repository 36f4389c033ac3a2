namespace GinRummy.Server.Accounts;

/// <summary>Level points: every game played earns some, a win more; each level needs a little more than the last.</summary>
public static class Levels
{
    public const int PointsPerGame = 10;
    public const int PointsPerWin = 20;

    public static int PointsFor(int level) => 50 + 25 * Math.Max(0, level - 1);
}
