using GinRummy.Server.Bots;

namespace GinRummy.Server.Coach;

/// <summary>What the coach would do in a position, and why in plain words.</summary>
public sealed record CoachAdvice(BotAction Action, string Reason);

/// <summary>A decision of the round the coach would have made otherwise, and its estimate of the points that cost.</summary>
public sealed record ReviewItem(PlayerDecision Decision, BotAction Suggested, double PointsBetter, string Reason);
