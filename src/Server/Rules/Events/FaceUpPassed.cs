namespace GinRummy.Server.Rules;

/// <summary>The seat declined the face-up card of the first turn.</summary>
public sealed record FaceUpPassed(int Seat, Card Card) : RoundEvent;
