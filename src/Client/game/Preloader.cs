using System.Collections;
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// The full-screen veil: shown at start-up until the socket connects, and while a request that
/// changes screens is under way. Every inbound message hides it; so does its own time-out.
/// </summary>
public sealed class Preloader : Behaviour
{
    public static Preloader? Inst { get => ClientScope.Current.Get<Preloader>(); private set => ClientScope.Current.Set(value); }

    public const string LoadingText = "Loading..";
    public const string ConnectingText = "Connecting to server";

    public Text loadTxt = null!;
    public string[] loadindStr = { LoadingText, ConnectingText };
    public Node Spinner = null!;
    private readonly Random _random;

    public Preloader(Random? random = null) => _random = random ?? Random.Shared;

    public bool IsShown => !Node.IsCollapsed;

    /// <summary>Builds the veil over the whole canvas as the last child of <paramref name="parent"/>.</summary>
    public static Preloader Create(Node parent, Random? random = null)
    {
        var root = new Node("Preloader", parent) { Size = EngineHost.CanvasSize, LocalPosition = parent.CanvasToLocal(EngineHost.CanvasSize / 2) };
        var veil = root.AddBehaviour(new Preloader(random));
        PopupWidgets.Panel(root, Palette.PopupBackdrop.WithAlpha(0.82f), corner: 0);
        veil.Spinner = new Node("Spinner", root) { Size = new Vector2(120, 120), LocalPosition = new Vector2(0, -50) };
        veil.Spinner.AddBehaviour<PopupSpinner>();
        veil.loadTxt = PopupWidgets.Label(new Node("loadTxt", root) { Size = new Vector2(900, 70), LocalPosition = new Vector2(0, 70) },
            LoadingText, 44, Color.White, bold: true);
        return veil;
    }

    protected override void Awake()
    {
        Inst = this;
        Node.LocalScale = Vector2.One;
    }

    private Routine? _startUp;

    protected override void Start() => _startUp = StartRoutine(UntilConnected());

    protected override void Update()
    {
        if (IsShown) Spinner.RotationZ -= 360f * Time.UnscaledDeltaTime;
    }

    private IEnumerator UntilConnected()
    {
        while (true)
        {
            var connected = SocketHandler.Inst?.isSocketConnected ?? false;
            loadTxt.Value = loadindStr[_random.Next(loadindStr.Length)];
            yield return new WaitForSecondsRealtime(1);
            if (connected)
            {
                Node.LocalScale = Vector2.Zero;
                yield break;
            }
        }
    }

    public void EnablePreloader(float seconds) => EnablePreloader(LoadingText, seconds);

    /// <summary>Shows the veil with a text; it hides after the seconds (earlier time-outs stay pending).</summary>
    public void EnablePreloader(string text, float seconds)
    {
        // a request now owns the veil; the start-up wait must not hide it under the request
        _startUp?.Stop();
        Node.LocalScale = Vector2.One;
        loadTxt.Value = text;
        Invoke(Hide, seconds);
    }

    /// <summary>Hides the veil now and cancels every pending time-out.</summary>
    public void DisablePreloader()
    {
        Node.LocalScale = Vector2.Zero;
        CancelInvoke();
    }

    private void Hide() => Node.LocalScale = Vector2.Zero;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Inst, this)) Inst = null;
    }
}
