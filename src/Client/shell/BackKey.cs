using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// The back key (Escape): it closes the topmost popup; with none open it runs
/// <see cref="NothingOpen"/> (the table asks whether to leave). The input lock holds it back too.
/// </summary>
public sealed class BackKey : Behaviour
{
    /// <summary>What Escape does when no popup is open.</summary>
    public Action? NothingOpen { get; set; }

    public static BackKey Install(EngineHost host, Action? nothingOpen)
    {
        var node = new Node("BackKey", host.Root);
        return node.AddBehaviour(new BackKey { NothingOpen = nothingOpen });
    }

    protected override void Update()
    {
        if (!Host.Input.BackPressed || !Host.InputEnabled) return;
        if (!PopupScreen.HandleBack(Host)) NothingOpen?.Invoke();
    }
}
