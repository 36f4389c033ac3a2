/*
 * Checks the vertical layout of the sign-in dialog: each caption must end no lower than its field
 * begins, and the email caption must start below the name field. Y grows downward, so a higher
 * node has the smaller value.
 */
using GinRummy.Engine.Testing;

namespace GinRummy.Client.Tests.platform;

public sealed class SignInDialogTests
{
    [Fact]
    public void EachCaptionSitsAboveItsFieldWithoutTouchingIt()
    {
        using var screen = new ScreenHarness();
        var dialog = SignInDialog.Show(screen.Root, "Google", _ => { });
        screen.Step();
        var panel = dialog.NameField.Node.Parent!;
        // in the panel's own frame, each node centred on its position
        float Top(string name) => panel.Find(name)!.LocalPosition.Y - panel.Find(name)!.Size.Y / 2;
        // A node centred at 40 with height 20 spans 30 to 50.
        float Bottom(string name) => panel.Find(name)!.LocalPosition.Y + panel.Find(name)!.Size.Y / 2;
        Assert.True(Bottom("NameCaption") <= Top("NameField"));
        Assert.True(Bottom("EmailCaption") <= Top("EmailField"));
        Assert.True(Bottom("NameField") <= Top("EmailCaption"));
    }
}
