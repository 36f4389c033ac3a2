/*
 * Shows a level-up badge over the parent node for Duration seconds and then destroys itself.
 * Create builds the nodes with the badge at zero scale, Start launches the animations, and the end
 * of the fade calls CompleteAnimation.
 */
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>The level-up effect: a badge that pops in, glows and fades, then removes itself.</summary>
public sealed class LevelUP : Behaviour
{
    public const float Duration = 2.4f;

    public static LevelUP Create(Node parent)
    {
        var root = LobbyKit.PopupRoot(parent, "LevelUP");
        var badge = LobbyKit.Child(root, "Badge", new Vector2(620, 220), new Vector2(0, -260));
        LobbyKit.Rect(LobbyKit.Child(badge, "Glow", new Vector2(700, 300), Vector2.Zero), Palette.LevelGlow, 150).RaycastTarget = false;
        LobbyKit.Rect(badge, Palette.Purple, 110, Palette.Gold, 8).RaycastTarget = false;
        LobbyKit.Label(badge, "Text", "LEVEL UP!", 96, Palette.Gold, new Vector2(580, 160), Vector2.Zero, bold: true);
        // Start scales the badge up from here, so it is not visible at full size beforehand.
        badge.UniformScale = 0;
        return root.AddBehaviour(new LevelUP());
    }

    protected override void Start()
    {
        // The lookups go by name, so "Badge" and "Glow" must match Create.
        var badge = Node.Find("Badge")!;
        badge.ScaleTo(1f, 0.5f).SetEase(Ease.EaseOutBack).SetRealtime();
        badge.Find("Glow")!.ScaleTo(1.15f, 0.6f).SetLoops(4, LoopType.PingPong).SetRealtime();
        // The fade starts at 2.4 - 0.5 = 1.9 s and ends exactly at Duration.
        Node.AlphaTo(0f, 0.5f).SetDelay(Duration - 0.5f).SetRealtime().OnComplete(CompleteAnimation);
    }

    /// <summary>The animation's last frame: the effect is gone.</summary>
    public void CompleteAnimation() => Node.Destroy();
}
