using GinRummy.Engine;

namespace GinRummy.Client;

// the lobby's own keys
public sealed partial class DashboardUI : IKeyActionHandler
{
    // the lobby has no move that Enter could be meant for: it presses the focused button at once
    public bool HoldsEnterUntilTab => false;

    public bool OnKeyAction(KeyAction action)
    {
        if (action != KeyAction.Statistics) return false;
        OpenStatistics();
        return true;
    }

    public void OpenStatistics()
    {
        if (StatisticsUI.Inst is { IsClosing: false }) return;
        GS.Inst.PlaySFX(0);
        StatisticsUI.Open(Node, GS.Inst.SocketHandler_OnSocketEmit);
    }
}
