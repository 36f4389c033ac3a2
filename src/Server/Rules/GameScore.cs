namespace GinRummy.Server.Rules;

/// <summary>Running totals of one game to the point target, and who deals next.</summary>
public sealed class GameScore
{
    private readonly int[] _totals = new int[2];
    private readonly List<RoundOutcome> _rounds = [];

    public GameScore(RuleSettings settings, int firstDealer = 0)
    {
        if (firstDealer is not (0 or 1)) throw new ArgumentOutOfRangeException(nameof(firstDealer));
        Settings = settings;
        Dealer = firstDealer;
    }

    public RuleSettings Settings { get; }
    /// <summary>The dealer of the next round.</summary>
    public int Dealer { get; private set; }
    public IReadOnlyList<int> Totals => _totals;
    public IReadOnlyList<RoundOutcome> Rounds => _rounds;
    public bool IsOver => Winner >= 0;
    /// <summary>The seat whose total reached the target, or -1.</summary>
    public int Winner { get; private set; } = -1;

    public int Total(int seat) => _totals[seat];

    /// <summary>Adds a finished round. The dealer alternates, except after a void round.</summary>
    public void Record(RoundOutcome outcome)
    {
        if (IsOver) throw new InvalidOperationException("The game is already over.");
        _rounds.Add(outcome);
        if (outcome.IsVoid) return;
        _totals[outcome.Winner] += outcome.Points;
        Dealer = 1 - Dealer;
        if (_totals[outcome.Winner] >= Settings.PointTarget) Winner = outcome.Winner;
    }

    public Round NextRound(IShuffler shuffler) => Round.Deal(Dealer, shuffler, Settings);
}
