/*
 * Builds the settings popup's node tree and hands it to the behaviour that runs it. Create makes
 * the panel from top to bottom, keeps references to the nodes that are later switched or
 * rewritten, and routes the controls to OnSettingBtnClick with a string key, so a key given here
 * must match a case there. Switch makes one on/off control and returns the mark whose visibility
 * is its state. CloseUpWithoutAccount is called from Start, once the tree exists, and reshapes the
 * panel for use at the table.
 */
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

// the settings popup's layout: four switches, the account block, links and account buttons
public sealed partial class SettingUI
{
    /// <summary>
    /// Used both when the button is made and when DisarmDelete puts the caption back, so the two
    /// can't drift apart.
    /// </summary>
    public const string DeleteCaption = "DELETE ACCOUNT";

    public static SettingUI Create(Node parent)
    {
        var root = LobbyKit.PopupRoot(parent, "SettingUI");
        var backdrop = LobbyKit.Backdrop(root);
        var panel = LobbyKit.Panel(root, "_Obj", new Vector2(1100, 860), Vector2.Zero, Palette.Cream, Palette.CreamEdge);
        // Positions are offsets from the parent's centre with y growing downwards: the header's
        // top is at -363 - 55 = -418, 12 inside the panel's top edge at -430, the same margin as
        // at its sides.
        var header = LobbyKit.Child(panel, "Header", new Vector2(1076, 110), new Vector2(0, -363));
        LobbyKit.Rect(header, Palette.Header, 22).RaycastTarget = false;
        LobbyKit.Label(header, "Title", "SETTINGS", 54, Palette.HeaderText, header.Size, Vector2.Zero, bold: true);

        // Made before it is attached because the controls below need its click handler; it joins
        // the root only at the end, when the fields that Start reads are filled.
        var ui = new SettingUI { _blurBG = backdrop, _Obj = panel };
        ui.SoundOnOff = Switch(panel, "Sound", "Sound", new Vector2(-390, -215), ui.OnSettingBtnClick, "sound");
        ui.VibrateOnOff = Switch(panel, "Vibrate", "Vibration", new Vector2(-130, -215), ui.OnSettingBtnClick, "vibrate");
        ui.AdsOnOff = Switch(panel, "Ads", "Ads", new Vector2(130, -215), ui.OnSettingBtnClick, "ads");
        ui.FourColourOnOff = Switch(panel, "FourColour", "4-colour deck", new Vector2(390, -215), ui.OnSettingBtnClick, "fourcolour");

        var status = LobbyKit.Child(panel, "_accountStatusObj", new Vector2(1000, 230), new Vector2(0, -20));
        // dark, so the status text's yellow line reads
        LobbyKit.Rect(status, Palette.Header, 20).RaycastTarget = false;
        ui._accountStatusObj = status;
        ui._statusTxt = LobbyKit.Label(status, "_statusTxt", "", 40, Palette.HeaderText, new Vector2(960, 110), new Vector2(0, -52), bold: true);
        // GuestStatus carries size and color tags, which would show as plain characters without
        // rich text.
        ui._statusTxt.RichText = true;
        // the status text's own size tag is written for a font about a third of this one
        ui._statusTxt.SizeTagScale = 2.6f;
        LobbyKit.Button(status, "LogoutButton", "LOG OUT", new Vector2(360, 90), new Vector2(-200, 55), Palette.Blue, ui.OnSettingBtnClick, "logout", 36);
        ui.deleteBtn = LobbyKit.Button(status, "DeleteAccountButton", DeleteCaption, new Vector2(400, 90), new Vector2(220, 55), Palette.ButtonRed, ui.OnSettingBtnClick, DeleteAccountAction, 32);

        LobbyKit.Button(panel, "RulesButton", "RULES", new Vector2(300, 90), new Vector2(-340, 190), Palette.ButtonGreen, ui.OnSettingBtnClick, "rules", 36);
        LobbyKit.Button(panel, "PrivacyButton", "PRIVACY", new Vector2(300, 90), new Vector2(0, 190), Palette.ButtonGreen, ui.OnSettingBtnClick, "privacy", 36);
        LobbyKit.Button(panel, "MoreGameButton", "MORE GAMES", new Vector2(300, 90), new Vector2(340, 190), Palette.ButtonGreen, ui.OnSettingBtnClick, "moregame", 34);
        ui._versionNumberTxt = LobbyKit.Label(panel, "_versionNumberTxt", "", 30, Palette.InkFaint, new Vector2(800, 50), new Vector2(0, 330));
        LobbyKit.Button(panel, "CloseButton", "X", new Vector2(84, 84), new Vector2(520, -400), Palette.ButtonRed, ui.OnSettingBtnClick, "close", 44);
        return root.AddBehaviour(ui);
    }

    // at the table the account block is hidden: the panel closes up over the band it took
    private void CloseUpWithoutAccount()
    {
        // The block's height plus a gap of 20: 230 + 20 = 250, which takes the panel from 860 to
        // 610. Its edges each come in by 125, so children above the block move down 125 and those
        // below move up 125: the header goes from -363 to -238, the rules button from 190 to 65.
        var band = _accountStatusObj.Size.Y + 20;
        var shrink = new Vector2(0, band);
        _Obj.Size -= shrink;
        foreach (var child in _Obj.Children)
        {
            if (child == _accountStatusObj) continue;
            // The panel's own backing pieces are found by name and shrink with it; under another
            // name they would be shifted at full height instead.
            if (child.Name is "Shadow" or "Face") child.Size -= shrink;
            else child.LocalPosition += new Vector2(0, child.LocalPosition.Y < _accountStatusObj.LocalPosition.Y ? band / 2 : -band / 2);
        }
    }

    // a switch: its label, a track, and the "on" mark that the screen shows or hides
    private static Node Switch(Node panel, string name, string label, Vector2 at, Action<string> handler, string key)
    {
        var box = LobbyKit.Child(panel, name + "Switch", new Vector2(250, 160), at);
        var caption = LobbyKit.Label(box, "Label", label, 36, Palette.Ink, new Vector2(250, 50), new Vector2(0, -45), bold: true);
        (caption.BestFit, caption.MinFontSize) = (true, 26);
        var track = LobbyKit.Child(box, "Track", new Vector2(180, 76), new Vector2(0, 30));
        LobbyKit.Rect(track, Palette.SwitchOff, 38, Palette.SwitchOffEdge, 3);
        // off: the knob at the left and the word at the right; the "on" mark covers both
        LobbyKit.Rect(LobbyKit.Child(track, "OffKnob", new Vector2(64, 64), new Vector2(-52, 0)), Color.White, 32, Palette.KnobEdge, 2).RaycastTarget = false;
        LobbyKit.Label(track, "Off", "OFF", 28, Color.White, new Vector2(90, 60), new Vector2(36, 0), bold: true);
        // As large as the track and added after the off parts, so hiding this one node is enough
        // to uncover them.
        var on = LobbyKit.Child(track, name + "OnOff", track.Size, Vector2.Zero);
        LobbyKit.Rect(on, Palette.ButtonGreen, 38, Palette.SwitchOnEdge, 3).RaycastTarget = false;
        LobbyKit.Label(on, "On", "ON", 28, Color.White, new Vector2(90, 60), new Vector2(-40, 0), bold: true);
        LobbyKit.Rect(LobbyKit.Child(on, "Knob", new Vector2(64, 64), new Vector2(52, 0)), Color.White, 32).RaycastTarget = false;
        // The tap is taken by the track and not by the "on" mark, so the switch still answers
        // while the mark is hidden.
        track.AddBehaviour<RaycastArea>();
        // OnSettingBtnClick plays a sound for each press, so the button's own click would double
        // it.
        track.AddBehaviour(new Button { PlaysClickSound = false }).Route(handler, key);
        return on;
    }
}
