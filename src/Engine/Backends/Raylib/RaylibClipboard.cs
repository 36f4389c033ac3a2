/*
 * Passes text to and from raylib's clipboard, with null becoming empty.
 */
using static Raylib_cs.Raylib;

namespace GinRummy.Engine.Desktop;

public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => GetClipboardText_() ?? "";

    public void SetText(string text) => SetClipboardText(text ?? "");
}
