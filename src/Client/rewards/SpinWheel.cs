using System.Collections;
using GinRummy.Engine;
using GinRummy.Shared;

namespace GinRummy.Client;

/// <summary>
/// The bonus wheel. One spin per screen: it turns 20 to 24 full turns plus the angle of the first
/// segment that holds the prize the server chose, so it always stops on that prize; a blur fades
/// in over the first tenth of the spin and out over the last.
/// </summary>
public sealed class SpinWheel : Behaviour
{
    public static SpinWheel? Inst { get => ClientScope.Current.Get<SpinWheel>(); private set => ClientScope.Current.Set(value); }

    public List<int> prize = [.. WheelPrizes.Segments];
    public Func<float, float> animationCurve = WheelMath.SpinCurve;
    public Node _blurObj = null!;
    public Button spinBTN = null!;
    /// <summary>The node that turns (the face with its amounts).</summary>
    public Node _wheel = null!;
    public float anglePerItem;
    public int randomTime;
    public int index;
    public float speed = 20f;

    /// <summary>Draws the number of full turns, 20..24 (tests fix it).</summary>
    public Func<int> DrawTurns { get; set; } = static () => Random.Shared.Next(WheelMath.MinTurns, WheelMath.MaxTurns + 1);

    public bool IsSpinning { get; private set; }

    protected override void Awake()
    {
        Inst = this;
        anglePerItem = WheelMath.AnglePerItem(prize.Count);
        _blurObj.Opacity = 0;
    }

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    public void OnSpinBtnClick()
    {
        if (!spinBTN.Interactable || prize.Count == 0) return;
        GS.Inst.PlaySFX(0);
        spinBTN.Interactable = false;
        randomTime = DrawTurns();
        var maxAngle = WheelMath.TargetAngle(prize, GS.Inst.dailySpinBonus, randomTime);
        StartRoutine(SpinTheWheel(randomTime * 4, maxAngle));
    }

    public IEnumerator SpinTheWheel(float time, int maxAngle)
    {
        IsSpinning = true;
        _blurObj.Opacity = 0;
        var timer = 0f;
        while (timer < time)
        {
            var a = animationCurve(timer / time);
            _blurObj.Opacity = WheelMath.BlurOpacity(a, _blurObj.Opacity);
            _wheel.LocalRotation = new System.Numerics.Vector3(0, 0, a * maxAngle);
            timer += Time.DeltaTime * speed;
            yield return null;
        }
        _blurObj.Opacity = 0;
        _wheel.LocalRotation = new System.Numerics.Vector3(0, 0, maxAngle);
        index = WheelMath.StopIndex(_wheel.RotationZ);
        IsSpinning = false;
        RouleteUI.Inst?.OnSpinComplete(prize[index]);
    }
}
