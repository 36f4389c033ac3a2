namespace GinRummy.Client;

/// <summary>The lobby's collect button and its label, as the collect timer drives them.</summary>
public interface ICollectBonusView
{
    void ShowCollectState(bool interactable, string label);
}
