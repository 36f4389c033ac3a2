/*
 * Shows the rules as a strip of pages that slides sideways inside a popup. Swipes read in Update
 * and button names passed to OnHelpBtnClick both go to Pager, which answers with a scroll target.
 * ScrollTo then tweens sb to that target through moveRuleScreen, which places the strip. PageRound
 * redraws the dots and buttons from Pager, not from sb, so they can change before the slide ends.
 * Pages, Rounds and both buttons must be assigned before Start runs.
 */
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>The rules, as four pages side by side: swipe or use the buttons; the dots show the page.</summary>
public sealed partial class HelpUI : PopupScreen<HelpUI>
{
    private static readonly PopupMotion Numbers = new()
    {
        BackdropIn = new(0.5f, Ease.EaseOutExpo),
        PanelIn = new(0.4f, Ease.EaseOutBack),
        PanelOut = new(0.4f, Ease.EaseInBack),
        BackdropOut = new(0.4f),
    };

    public Node _blurBG = null!;
    public Node _Obj = null!;
    /// <summary>The scrollbar's value, 0..1 across the pages; it positions <see cref="Pages"/>.</summary>
    public float sb;
    public List<Image> Rounds = new();
    /// <summary>
    /// Indexed by PageRound: 0 for an idle dot, 1 for the current one.
    /// </summary>
    public Color[] roundClr = { Palette.HelpRoundIdle, Palette.Header };
    public Vector2 firstPos, secondPos, resultPos;
    public readonly HelpPager Pager = new();

    public Node Pages = null!;
    public Button BackButton = null!;
    public Button NextButton = null!;
    public float PageWidth { get; set; } = 1200;

    private Tween? _scroll;

    public float page => Pager.page;

    protected override PopupMotion Motion => Numbers;
    protected override Node BackdropNode => _blurBG;
    protected override Node PanelNode => _Obj;
    public override bool GivesWayToTurn => true;

    /// <summary>
    /// Zero scale keeps the popup unseen until Start has run.
    /// </summary>
    protected override void OnCreated() => Node.UniformScale = 0;

    protected internal override void OnBack() => OnHelpBtnClick("close");

    protected override void Start()
    {
        Node.UniformScale = 1;
        moveRuleScreen(Pager.page);
        PageRound();
    }

    protected override void Update()
    {
        var input = Host.Input;
        // Press is tested before release, so a tap within one frame still measures from its own
        // start.
        if (input.PointerPressed)
        {
            firstPos = input.PointerPosition;
            Pager.TouchDown();
        }
        if (input.PointerReleased)
        {
            secondPos = input.PointerPosition;
            resultPos = secondPos - firstPos;
            ScrollTo(Pager.TouchUp(resultPos.X));
        }
        PageRound();
    }

    public void OnHelpBtnClick(string str)
    {
        GS.Inst.PlaySFX(0);
        if (str == "close")
        {
            Close();
            return;
        }
        if (str is not ("next" or "back")) return;
        ScrollTo(Pager.Button(str));
        PageRound();
    }

    public void moveRuleScreen(float newVal)
    {
        sb = Math.Clamp(newVal, 0f, 1f);
        // At sb = 0.5, with noOfPage 3 and PageWidth 1200, X is -1800; Y is kept.
        Pages.LocalPosition = new Vector2(-sb * Pager.noOfPage * PageWidth, Pages.LocalPosition.Y);
    }

    public void PageRound()
    {
        for (var i = 0; i < Rounds.Count; i++) Rounds[i].Color = roundClr[i == Pager.CurrentDot ? 1 : 0];
        // no page before the first or after the last: those buttons show they do nothing
        BackButton.Interactable = Pager.page > 0;
        NextButton.Interactable = Pager.page < Pager.noOfPage;
    }

    private void ScrollTo(float target)
    {
        // Two running tweens would both write sb; the new one starts from wherever the strip is
        // now.
        _scroll?.Cancel();
        _scroll = Node.ValueTo(sb, target, 0.2f, moveRuleScreen);
    }

}
