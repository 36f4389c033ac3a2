using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// The tour's first steps: the daily wheel that opens over the lobby after sign-in is spun, then
/// collected without the video. A player who collected today has no wheel, and the tour moves on.
/// </summary>
public static class RewardsTour
{
    public const string Wheel = "wheel";

    public static IEnumerable<TourStep> Steps(EngineHost host)
    {
        bool WheelShown() => !TourStep.AdShown(host) && RouleteUI.Inst is { IsDestroyed: false, HasCollected: false } && GS.Inst?.currentState == UIState.Dashboard;
        // once the wheel has faded in, as a person would wait for it
        static Node? Usable(Button? button) =>
            button is { IsInteractable: true } && RouleteUI.Inst is { _BG.Opacity: >= 0.99f } ? button.Node : null;
        yield return new TourStep("spin wheel", Wheel, WheelShown, () => Usable(SpinWheel.Inst?.spinBTN), Optional: true)
        {
            Until = () => SpinWheel.Inst is not { spinBTN.Interactable: true },
        };
        // 20 to 24 turns take up to 4.8 s, then the coins fly for about 2 s
        yield return new TourStep("collect wheel", Wheel, WheelShown, () => Usable(RouleteUI.Inst?.collectBtn), 12, Optional: true);
    }
}
