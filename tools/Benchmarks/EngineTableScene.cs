/*
 * Builds a fixed card-table scene that the engine benchmark updates and draws. Build attaches one
 * node tree to the host's root, using the Child, Img and Label helpers for its parts, and a
 * running count shared by its sections brings the endless tweens to TweenCount. CountNodes then
 * walks the finished tree to give the size printed beside the timings.
 */
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Benchmarks;

/// <summary>
/// A table as the game draws one: felt, two seats with avatars, names, coins and a turn ring,
/// the closed deck, the open pile, a fanned hand of eleven cards, the opponent's ten backs, chips
/// in the pot, labels and decoration, about 300 nodes, with 20 tweens that never end.
/// </summary>
public static class EngineTableScene
{
    public const int TweenCount = 20;

    public static Node Build(EngineHost host)
    {
        var cards = host.Resources.LoadFolder("Cards");
        var avatars = host.Resources.LoadFolder("Avatar");
        // Wraps round when the folder has fewer cards than the index asks for, and gives null for
        // an empty folder, so the scene can be built without card art.
        Sprite? Card(int i) => cards.Count > 0 ? cards[i % cards.Count] : null;

        var table = new Node("Table", host.Root) { Size = EngineHost.CanvasSize, Pivot = Vector2.Zero };
        Img(table, null, new Color(14, 77, 47));
        // Counts the tweens started so far. The sections below add 2 for the rings, 10 for the
        // hand and 8 for the chips, 20 in all, so changing one section shifts what the later ones
        // may add.
        var tweens = 0;

        // decoration: a border of small ornaments round the felt
        for (var i = 0; i < 170; i++)
        {
            // The first 85 ornaments form a row at y 30 and the other 85 a row at y 1050, with x
            // running from 40 to 1888 in steps of 22.
            var top = i < 85;
            var dot = Child(table, $"Ornament{i}", new Vector2(40 + i % 85 * 22, top ? 30 : 1050), new Vector2(12, 12));
            Img(dot, null, new Color(20, 95, 60), 6);
        }

        foreach (var (name, y) in new[] { ("Me", 900f), ("Opponent", 160f) })
        {
            var seat = Child(table, name, new Vector2(200, y), new Vector2(220, 220));
            // The y position tells the seats apart: 900 picks avatar 3 and 160 picks avatar 7, so
            // a folder that is not empty must hold at least eight.
            Img(Child(seat, "Avatar", Vector2.Zero, new Vector2(160, 160)), avatars.Count > 0 ? avatars[y > 500 ? 3 : 7] : null, Color.White);
            var ring = Child(seat, "Ring", Vector2.Zero, new Vector2(200, 200));
            var ringImage = Img(ring, null, new Color(255, 200, 40));
            ringImage.FillMethod = FillMethod.Radial360;
            ringImage.FillOrigin = RadialOrigin.Top;
            // Writes a new fill amount as it runs, emptying the ring over 15 s and starting again,
            // so the ring's shape keeps changing during the measurement.
            ring.ValueTo(1f, 0f, 15f, v => ringImage.FillAmount = v).SetLoops(-1);
            tweens++;
            Label(seat, "Name", new Vector2(0, 125), name == "Me" ? "You" : "Opponent", 32);
            Label(seat, "Coins", new Vector2(0, 165), "12,500", 28);
            for (var l = 0; l < 3; l++) Img(Child(seat, $"Life{l}", new Vector2(-40 + l * 40, -120), new Vector2(28, 28)), null, Color.Red, 14);
        }

        var deck = Child(table, "Deck", new Vector2(820, 540), new Vector2(160, 224));
        // Each back sits half a unit further up and left than the one before, so the last is 15
        // units off and the pile looks thick.
        for (var i = 0; i < 31; i++) Img(Child(deck, $"Back{i}", new Vector2(-i * 0.5f, -i * 0.5f), new Vector2(160, 224)), Card(0), Color.White);
        var open = Child(table, "OpenPile", new Vector2(1100, 540), new Vector2(160, 224));
        for (var i = 0; i < 10; i++)
        {
            var c = Child(open, $"Open{i}", Vector2.Zero, new Vector2(160, 224));
            // Gives a scattered look that is the same in each run: the angles start -5, -1, 3, -4
            // and stay within -5 to 5. As 37 and 11 share no factor, the ten cards get ten
            // different angles.
            c.RotationZ = (i * 37 % 11) - 5;
            Img(c, Card(4 + i * 5), Color.White);
        }

        var hand = Child(table, "Hand", new Vector2(960, 1450), Vector2.Zero);
        for (var i = 0; i < 11; i++)
        {
            var c = Child(hand, $"Card{i}", Vector2.Zero, new Vector2(180, 252));
            // The pivot lies 2.6 card heights down, well below the card, so the cards turn about
            // one shared point and spread into a fan, from 20 degrees for the first through 0 for
            // the sixth to -20 for the last.
            c.Pivot = new Vector2(0.5f, 2.6f);
            c.RotationZ = (5 - i) * 4f;
            Img(c, Card(4 + i * 3), Color.White);
            // The rings have used two, so the first ten cards bob and the eleventh stays still.
            if (tweens < 12)
            {
                c.MoveLocal(new Vector2(0, -14), 0.8f).SetLoops(-1, LoopType.PingPong).SetEase(Ease.EaseOutBack);
                tweens++;
            }
        }
        var opponent = Child(table, "OpponentHand", new Vector2(960, 130), Vector2.Zero);
        for (var i = 0; i < 10; i++) Img(Child(opponent, $"Hidden{i}", new Vector2((i - 4.5f) * 50, 0), new Vector2(110, 154)), Card(0), Color.White);

        var pot = Child(table, "Pot", new Vector2(960, 360), new Vector2(300, 80));
        Img(pot, null, new Color(0, 0, 0, 90), 30);
        Label(pot, "Amount", Vector2.Zero, "Pot 25,000", 36);
        for (var i = 0; i < 40; i++)
        {
            // Integer division makes four rows of ten: chip 37 is in column 7, row 3, at x 70 and
            // y 78.
            var chip = Child(pot, $"Chip{i}", new Vector2((i % 10 - 4.5f) * 28, 60 + i / 10 * 6), new Vector2(26, 26));
            Img(chip, null, new Color(230, 180, 40), 13);
            if (tweens < TweenCount && i % 5 == 0)
            {
                chip.RotateTo(new Vector3(0, 0, 360), 2f).SetLoops(-1);
                tweens++;
            }
        }

        Label(table, "Deadwood", new Vector2(1500, 860), "Deadwood: 23", 34);
        Label(table, "Round", new Vector2(1700, 60), "Round 2 of 100 points", 28);
        var button = Child(table, "Knock", new Vector2(1500, 960), new Vector2(220, 80));
        Img(button, null, new Color(200, 60, 40), 20);
        Label(button, "Label", Vector2.Zero, "KNOCK", 36);
        // Tops up the count should the sections above start fewer than TweenCount.
        while (tweens < TweenCount)
        {
            button.ScaleTo(1.08f, 0.6f).SetLoops(-1, LoopType.PingPong);
            tweens++;
        }
        return table;
    }

    /// <summary>
    /// Counts the given node itself as well as its descendants.
    /// </summary>
    public static int CountNodes(Node n)
    {
        var c = 1;
        foreach (var child in n.Children) c += CountNodes(child);
        return c;
    }

    private static Node Child(Node parent, string name, Vector2 at, Vector2 size) => new(name, parent) { LocalPosition = at, Size = size };

    private static Image Img(Node node, Sprite? sprite, Color color, float radius = 0)
    {
        var image = node.AddBehaviour<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return image;
    }

    private static void Label(Node parent, string name, Vector2 at, string value, float size)
    {
        var node = Child(parent, name, at, new Vector2(400, size * 1.4f));
        var text = node.AddBehaviour<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Color = Color.White;
    }
}
