namespace GinRummy.Server.Bots;

/// <summary>
/// Reads the opponent's knocking habit from the scores between rounds: a small gain for them
/// (less than a gin bonus) is a knock they won, and one made late in the deck marks a player who
/// knocks at once rather than holding out for gin. Close to the target anyone knocks, so those
/// rounds say nothing.
/// </summary>
internal sealed class OpponentHabit
{
    private const int NearTarget = 10;
    private int _myScore;
    private int _opponentScore;
    private int _lastStock = int.MaxValue;

    public int LateKnocks { get; private set; }

    public void Observe(BotView view, int earlyStock)
    {
        var gained = view.OpponentScore - _opponentScore;
        var changed = view.MyScore != _myScore || view.OpponentScore != _opponentScore;
        var nearTarget = view.Target - _myScore <= NearTarget || view.Target - _opponentScore <= NearTarget;
        if (changed && gained > 0 && gained < Rules.RuleSettings.Default.GinBonus && _lastStock < earlyStock && !nearTarget)
            LateKnocks++;
        _myScore = view.MyScore;
        _opponentScore = view.OpponentScore;
        _lastStock = view.StockCount;
    }
}
