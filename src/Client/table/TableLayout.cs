using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// Every position, size and colour of the table screen on the 1920×1080 canvas, in one place.
/// The hand fans across the bottom centre; the seat of the local player sits to its left and the
/// game controls to its right, so the fanned hand never reaches either.
/// </summary>
public static class TableLayout
{
    public static readonly Vector2 Canvas = EngineHost.CanvasSize;
    public static readonly Vector2 CardSize = new(150, 210);
    public const float PileScale = 0.65f;

    // ---- the hand ----
    public const float HandCentreX = 930;
    public const float HandBaseY = 918;
    public const float HandSpacing10 = 100;
    public const float HandSpacing11 = 92;
    public const float FanDegreesPerCard = 2.2f;
    public const float FanDropPerCard = 1.6f;
    /// <summary>How far the keyboard's highlight lifts a card out of the row.</summary>
    public static readonly Vector2 HighlightRaise = new(0, -32);

    public static readonly HandSlot[] _10CardsRef = Fan(10, HandSpacing10);
    public static readonly HandSlot[] _11CardsRef = Fan(11, HandSpacing11);

    /// <summary>A fan of <paramref name="count"/> slots: centred, outer cards lower and turned outwards.</summary>
    public static HandSlot[] Fan(int count, float spacing)
    {
        var slots = new HandSlot[count];
        var mid = (count - 1) / 2f;
        for (var i = 0; i < count; i++)
        {
            var d = i - mid;
            slots[i] = new HandSlot(new Vector2(HandCentreX + d * spacing, HandBaseY + d * d * FanDropPerCard), -d * FanDegreesPerCard);
        }
        return slots;
    }

    // ---- centre of the table ----
    public const float CentreRowY = 505;
    public static readonly Vector2 DeckPosition = new(790, CentreRowY);
    /// <summary>[0] the closed deck; [1..] the open pile's resting slots.</summary>
    public static readonly HandSlot[] deckCardRef =
    {
        new(DeckPosition, 0),
        new(new Vector2(1010, CentreRowY - 4), -5),
        new(new Vector2(1046, CentreRowY + 4), 4),
        new(new Vector2(1082, CentreRowY - 2), -2),
        new(new Vector2(1116, CentreRowY + 6), 7),
    };
    public static readonly Vector2 PotPosition = new(520, CentreRowY);
    public static readonly Vector2 PotSize = new(250, 150);
    public static readonly Vector2 PassPosition = new(1330, CentreRowY);
    public static readonly Vector2 PassSize = new(190, 80);
    public static readonly Vector2 CentreMessagePosition = new(960, 676);
    public static readonly Vector2 CentreMessageSize = new(820, 72);
    /// <summary>The countdown to the next game at this table, under the centre message.</summary>
    public static readonly Vector2 NextGamePosition = new(960, 770);
    public static readonly Vector2 NextGameSize = new(820, 76);
    /// <summary>The rematch offer after a game at a private table, where the countdown would be.</summary>
    public static readonly Vector2 RematchSize = new(1060, 76);
    public static readonly Vector2 LabelTarget = new(960, 630);
    /// <summary>The playing area: a card released inside it is discarded.</summary>
    public static readonly RectF MainTable = new(330, 300, 1260, 450);
    public static readonly Vector2 FeltCentre = new(960, 545);
    public static readonly Vector2 FeltSize = new(1780, 690);

    // ---- seats ----
    /// <summary>Seat anchors by position index: [0] the local player, [1] the opponent.</summary>
    public static readonly Vector2[] _userRef = { new(180, 935), new(960, 205) };
    public static readonly Vector2 SeatSize = new(300, 190);
    public static readonly Vector2 OpponentSeatSize = new(420, 150);
    public const float AvatarSize = 104;
    public static readonly Vector2 UserScorePosition = new(180, 800);
    /// <summary>The opponent's face-down hand, left of their seat.</summary>
    public static readonly Vector2 OpponentHandPosition = new(628, 232);
    public static readonly Vector2 OppScorePosition = new(1322, 232);

    // ---- controls ----
    /// <summary>The strip above this is kept free for the banner ad.</summary>
    public const float BannerStrip = 96;
    public const float TopBarY = BannerStrip + 48;
    public static readonly Vector2 KnockPosition = new(1745, 800);
    public static readonly Vector2 KnockSize = new(250, 130);
    public static readonly Vector2 SortAPosition = new(1566, 975);
    public static readonly Vector2 SortBPosition = new(1704, 975);
    public static readonly Vector2 SortBestPosition = new(1842, 975);
    public static readonly Vector2 SortSize = new(126, 78);
    public static readonly Vector2 DeadwoodPosition = new(HandCentreX, 744);
    public static readonly Vector2 DeadwoodSize = new(262, 56);
    public static readonly Vector2 BestDeadwoodPosition = new(HandCentreX + 212, 744);
    public static readonly Vector2 BestDeadwoodSize = new(140, 44);
    public static readonly Vector2 BackPosition = new(70, TopBarY);
    public static readonly Vector2 PrivatePanelPosition = new(352, TopBarY);
    public static readonly Vector2 OptionButtonSize = new(92, 92);
    /// <summary>The menu buttons along the top right, by their handler text.</summary>
    public static readonly (string Option, string Caption, Vector2 Position)[] OptionButtons =
    {
        ("invite", "+", new Vector2(1462, TopBarY)),
        ("chat", "Chat", new Vector2(1564, TopBarY)),
        ("emoji", "Emoji", new Vector2(1666, TopBarY)),
        ("scorecard", "Score", new Vector2(1768, TopBarY)),
        ("setting", "Menu", new Vector2(1866, TopBarY)),
    };

    /// <summary>The glyph of a menu button; "+" keeps its sign alone.</summary>
    public static string? OptionIcon(string option) => option switch
    {
        "chat" => "chat",
        "emoji" => "emoji",
        "scorecard" => "score",
        "setting" => "menu",
        _ => null,
    };

    /// <summary>Everything the hand must keep clear of.</summary>
    public static IEnumerable<RectF> ControlRects()
    {
        yield return Rect(KnockPosition, KnockSize);
        yield return Rect(SortAPosition, SortSize);
        yield return Rect(SortBPosition, SortSize);
        yield return Rect(SortBestPosition, SortSize);
        yield return Rect(_userRef[0], SeatSize);
    }

    public static RectF Rect(Vector2 centre, Vector2 size) => new(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);

    // ---- colours ----
    public static readonly List<Color> validRunSetClrs = new()
    {
        Palette.MeldGold,
        Palette.MeldBlue,
        Palette.MeldPink,
        Palette.MeldGreen,
    };
}
