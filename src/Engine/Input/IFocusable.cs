namespace GinRummy.Engine;

/// <summary>Something that takes keyboard focus when pressed and loses it when the press lands elsewhere.</summary>
public interface IFocusable
{
    void OnFocus();

    void OnBlur();
}
