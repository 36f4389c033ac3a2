namespace GinRummy.Client;

// the input lock popups take while they animate; the lobby screen completes this class
public partial class DashboardUI
{
    /// <summary>Switches the game's input on or off.</summary>
    public static void ManageUIEventSys(bool flag)
    {
        if (GS.Inst?.Context.InputSwitch is { } hook) hook(flag);
        else if (GS.Inst?.Node.Host is { } host) host.InputEnabled = flag;
    }
}
