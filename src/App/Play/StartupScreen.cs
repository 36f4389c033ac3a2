/*
 * Shows a full-canvas title screen built from nodes under the host's root. Build creates the root
 * node and adds this behaviour, Awake fills it with the felt, title, card fan and loading text,
 * and Update then pulses that text. The caller ends the screen by disposing the lease that Build
 * returns, which destroys the whole tree.
 */
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.App.Play;

/// <summary>The screen shown while the game starts: the title, a fan of cards and "Loading…".</summary>
public sealed class StartupScreen : Behaviour
{
    /// <summary>
    /// Must match the sprite names in the Cards folder; the position in the array sets each card's
    /// angle.
    /// </summary>
    private static readonly string[] FanCards = ["k-1", "l-13", "c-12", "f-11", "k-10"];

    private Text? _loading;

    public Node? Fan { get; private set; }

    /// <summary>
    /// Has the shape of a GameFactory, so it can be handed to PlayCommand.Run; options is not read.
    /// </summary>
    public static IDisposable Build(EngineHost host, PlayOptions options)
    {
        var node = new Node("StartupScreen", host.Root) { Size = EngineHost.CanvasSize, Pivot = Vector2.Zero };
        node.AddBehaviour<StartupScreen>();
        return new NodeLease(node);
    }

    protected override void Awake()
    {
        var felt = Node.AddBehaviour<Image>();
        felt.Color = new Color(14, 77, 47);
        felt.RaycastTarget = false;

        var title = new Node("Title", Node) { LocalPosition = new Vector2(960, 190), Size = new Vector2(1400, 160) };
        var titleText = title.AddBehaviour<Text>();
        titleText.Value = "Gin Rummy";
        titleText.FontSize = 120;
        titleText.Bold = true;
        titleText.Color = new Color(242, 210, 120);
        titleText.Alignment = TextAlignment.MiddleCenter;

        var cards = Host.Resources.LoadFolder("Cards");
        Fan = new Node("Fan", Node) { LocalPosition = new Vector2(960, 740), Size = Vector2.Zero };
        for (var i = 0; i < FanCards.Length; i++)
        {
            var sprite = cards.FirstOrDefault(s => s.Name == FanCards[i]);
            // A missing sprite leaves a gap, and the other cards keep their angles because those
            // depend on i alone.
            if (sprite is null) continue;
            // Centres the fan on zero: five cards get -24, -12, 0, 12 and 24 degrees.
            var angle = (i - (FanCards.Length - 1) / 2f) * 12f;
            // The cards share one position and a pivot outside their own rectangle (1.6 × 350 =
            // 560 units along the height), so turning them spreads them along an arc instead of
            // spinning each about its middle.
            var card = new Node(FanCards[i], Fan)
            {
                Size = new Vector2(250, 350),
                Pivot = new Vector2(0.5f, 1.6f),
                LocalPosition = new Vector2(0, 220),
                RotationZ = -angle,
            };
            var image = card.AddBehaviour<Image>();
            image.Sprite = sprite;
        }

        var loading = new Node("Loading", Node) { LocalPosition = new Vector2(960, 960), Size = new Vector2(800, 80) };
        _loading = loading.AddBehaviour<Text>();
        _loading.Value = "Loading…";
        _loading.FontSize = 48;
        _loading.Color = Color.White;
        _loading.Alignment = TextAlignment.MiddleCenter;
    }

    /// <summary>
    /// The cosine swings the alpha between 0.3 and 1, about once every 2.1 seconds.
    /// </summary>
    protected override void Update()
    {
        // a gentle pulse so a frozen frame is easy to tell from a waiting one
        if (_loading is not null) _loading.Color = Color.White.WithAlpha(0.65f + 0.35f * MathF.Cos((float)Time.UnscaledTime * 3f));
    }
}
