namespace GinRummy.Server.Rules;

public enum OutcomeKind
{
    Knock,
    Undercut,
    Gin,
    BigGin,
    /// <summary>The closed deck ran down to two cards without a knock: no points.</summary>
    Void,
}
