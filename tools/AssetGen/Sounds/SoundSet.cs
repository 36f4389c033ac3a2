namespace GinRummy.AssetGen.Sounds;

/// <summary>
/// Writes "Sounds/": short effects made from tones and noise. The index lists them in sound-id
/// order (0 button, 1 entry coins, 2 coins to balance, 3 turn begins, 4 card moved), then the extras.
/// </summary>
public static class SoundSet
{
    public static IReadOnlyList<string> Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var sounds = new (string Name, float[] Samples)[]
        {
            ("button_click", Synth.Click()),
            ("coins_collect", Synth.Coin()),
            ("coins_fly", Synth.CoinShower()),
            ("turn_alert", Synth.TurnAlert()),
            ("card_flick", Synth.CardFlick()),
            ("card_deal", Synth.Deal()),
            ("win_fanfare", Synth.Fanfare()),
            ("clock_tick", Synth.Tick()),
        };
        foreach (var (name, samples) in sounds) WavWriter.Write(Path.Combine(folder, name + ".wav"), samples);
        var names = sounds.Select(s => s.Name).ToList();
        File.WriteAllLines(Path.Combine(folder, "index.txt"), names);
        return names;
    }
}
