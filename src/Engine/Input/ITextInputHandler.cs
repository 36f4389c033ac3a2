namespace GinRummy.Engine;

/// <summary>The focused receiver of typed characters, editing keys and paste.</summary>
public interface ITextInputHandler
{
    void OnTextInput(InputState input, IClipboard clipboard);
}
