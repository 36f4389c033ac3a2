/*
 * Shows one player's picture, name, points and prize at the end of a game. Create builds the nodes
 * with placeholder texts and returns the block; Init then fills them from a HUDPlayer and switches
 * the winner's glow and coin. Init needs the references that Create stores and a live PlayUI.Inst,
 * through which the picture is loaded.
 */
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>One player's block in the game result.</summary>
public sealed class ResultPlayer : Behaviour
{
    public Text _playernameTxt = null!;
    /// <summary>
    /// Holds the player's totalPoint, captioned "game points", not a deadwood count.
    /// </summary>
    public Text _playerDeadwoodTxt = null!;
    public Image _playerIMG = null!;
    public Node winGlowObj = null!;
    public Node coinObj = null!;
    public Text _winAmountTxt = null!;

    public static ResultPlayer Create(Node parent, Vector2 at, string name)
    {
        var root = TableUi.Node(parent, name, at, new Vector2(420, 470));
        var block = root.AddBehaviour<ResultPlayer>();
        // Glow, frame and picture share one centre and are rounded into circles, each radius being
        // half the side (216 / 2 = 108); the glow reaches 14 beyond the frame.
        block.winGlowObj = TableUi.Panel(root, "Glow", new Vector2(0, -60), new Vector2(216, 216), Palette.Glow, 108, Palette.GoldLight).Node;
        TableUi.Panel(root, "Frame", new Vector2(0, -60), new Vector2(188, 188), Palette.CreamEdge, 94);
        block._playerIMG = TableUi.Picture(root, "Avatar", new Vector2(0, -60), new Vector2(178, 178), null);
        block._playerIMG.CornerRadius = 89;
        block._playernameTxt = TableUi.Label(root, "Name", new Vector2(0, 78), new Vector2(400, 48), "", 36, Color.White, bold: true);
        block._playerDeadwoodTxt = TableUi.Label(root, "Score", new Vector2(0, 116), new Vector2(400, 40), "0", 34, Palette.HeaderText);
        var prize = TableUi.Node(root, "Prize", new Vector2(0, 190), new Vector2(300, 56));
        block.coinObj = TableUi.Panel(prize, "Coin", new Vector2(-100, 0), new Vector2(46, 46), Palette.GoldLight, 23, Palette.CoinEdge).Node;
        block._winAmountTxt = TableUi.Label(prize, "Amount", new Vector2(50, 0), new Vector2(230, 52), "0", 38, Palette.GoldLight, TextAlignment.MiddleLeft, bold: true);
        TableUi.Label(root, "ScoreCaption", new Vector2(0, 148), new Vector2(300, 32), "game points", 25, Palette.CaptionGreen);
        return block;
    }

    public void Init(HUDPlayer _player, bool isWin, double winAmount)
    {
        _playernameTxt.Value = _player.isLocalUser ? "YOU" : _player._player.username;
        _playerDeadwoodTxt.Value = _player._player.totalPoint.ToString(System.Globalization.CultureInfo.InvariantCulture);
        PlayUI.Inst.Game.LoadPicture(_playerIMG, _player._player.profileUrl);
        winGlowObj.SetActive(isWin);
        // Only the coin is hidden for a loser; the amount beside it is still written and stays
        // visible.
        coinObj.SetActive(isWin);
        _winAmountTxt.Value = CoinFormat.Format(winAmount);
    }
}
