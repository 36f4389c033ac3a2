using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

// The card template shared by every card view.
public sealed partial class CardCell
{
    public static CardCell Create(Node parent, Sprite? back)
    {
        var size = TableLayout.CardSize;
        var root = new Node("Card", parent) { Size = size };
        var shadow = TableUi.Panel(root, "GroupShadow", new Vector2(0, 5), size + new Vector2(18, 28), Color.White, 16);
        var ring = TableUi.Panel(root, "Highlight", Vector2.Zero, size + new Vector2(16, 16), Color.Clear, 16, KeyboardFocus.FocusColour);
        ring.OutlineThickness = 5;
        ring.RaycastTarget = false;
        ring.Node.UniformScale = 0;
        var face = TableUi.Picture(root, "Face", Vector2.Zero, size, back);
        face.RaycastTarget = true;
        face.CornerRadius = 10;
        var button = root.AddBehaviour<Button>();
        var cell = new CardCell { card_img = face, grpShadowImg = shadow, _deckCard = back, card_btn = button, highlightRing = ring.Node };
        root.AddBehaviour(cell);
        button.AddListener(cell.OnCardButtonClick);
        // only an open-pile card's button is ever enabled
        ShortcutTooltip.Set(button, "Take the open card (O)");
        button.Enabled = false;
        // on the open pile the card's button is on and the view's own dragging off
        root.AddBehaviour(new DrawOnDrag { Target = button });
        return cell;
    }
}
