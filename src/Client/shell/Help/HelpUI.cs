using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>The rules, as four pages side by side: swipe or use the buttons; the dots show the page.</summary>
public sealed partial class HelpUI : Behaviour
{
    public static HelpUI? Inst { get; private set; }

    public Node _blurBG = null!;
    public Node _Obj = null!;
    /// <summary>The scrollbar's value, 0..1 across the pages; it positions <see cref="Pages"/>.</summary>
    public float sb;
    public List<Image> Rounds = new();
    public Color[] roundClr = { new(190, 180, 160), new(20, 92, 58) };
    public Vector2 firstPos, secondPos, resultPos;
    public readonly HelpPager Pager = new();

    public Node Pages = null!;
    public float PageWidth { get; set; } = 1200;

    private bool _closing;
    private Tween? _scroll;

    public float page => Pager.page;

    protected override void Awake()
    {
        Inst = this;
        Node.UniformScale = 0;
        _blurBG.Opacity = 0;
        _Obj.LocalScale = Vector2.Zero;
    }

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    protected override void Start()
    {
        Node.UniformScale = 1;
        _blurBG.ValueTo(0, 1, 0.5f, v => _blurBG.Opacity = v).SetEase(Ease.EaseOutExpo);
        _Obj.ScaleTo(1f, 0.4f).SetEase(Ease.EaseOutBack);
        moveRuleScreen(Pager.page);
        PageRound();
    }

    protected override void Update()
    {
        var input = Host.Input;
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
        if (input.BackPressed) OnHelpBtnClick("close");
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
        Pages.LocalPosition = new Vector2(-sb * Pager.noOfPage * PageWidth, Pages.LocalPosition.Y);
    }

    public void PageRound()
    {
        for (var i = 0; i < Rounds.Count; i++) Rounds[i].Color = roundClr[i == Pager.CurrentDot ? 1 : 0];
    }

    private void ScrollTo(float target)
    {
        _scroll?.Cancel();
        _scroll = Node.ValueTo(sb, target, 0.2f, moveRuleScreen);
    }

    private void Close()
    {
        if (_closing) return;
        _closing = true;
        _Obj.ScaleTo(0f, 0.4f).SetEase(Ease.EaseInBack);
        _blurBG.ValueTo(1, 0, 0.4f, v => _blurBG.Opacity = v).OnComplete(() => Node.Destroy());
    }
}
