namespace GinRummy.Client;

/// <summary>A card picture as the deck needs it: its name is the card code.</summary>
public interface ICardSprite
{
    string name { get; }
}
