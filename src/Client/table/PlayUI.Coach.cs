namespace GinRummy.Client;

// The coach's two hooks on the table: the HINT control and the round review
public sealed partial class PlayUI
{
    public CoachHint coachHint = null!;

    /// <summary>The hand's view of the card with this code, or null.</summary>
    public CardCell? HandCell(string code) => _localPlayerCards.FirstOrDefault(v => v._card.card_name == code);
}
