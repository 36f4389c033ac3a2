/*
 * Builds each effect as an array of mono samples at the rate WavWriter puts in its header. An
 * effect method takes a silent buffer of fixed length and layers Tone, Square and Noise onto it.
 * The layers add to what is already there, so they may overlap freely. Random numbers come from
 * fixed seeds, so rebuilding gives the same sound.
 */
namespace GinRummy.AssetGen.Sounds;

/// <summary>The effects themselves: decaying sines, a little square wave and filtered noise.</summary>
public static class Synth
{
    private const float Rate = WavWriter.SampleRate;

    public static float[] Click()
    {
        var s = Buffer(0.06f);
        Tone(s, 0, 0.06f, 1800f, 0.5f, decay: 70f);
        Tone(s, 0, 0.03f, 900f, 0.3f, decay: 120f);
        return s;
    }

    public static float[] Coin()
    {
        var s = Buffer(0.45f);
        Tone(s, 0, 0.08f, 987.8f, 0.35f, decay: 18f);   // B5
        Tone(s, 0.07f, 0.38f, 1318.5f, 0.4f, decay: 9f); // E6
        Tone(s, 0.07f, 0.38f, 2637f, 0.1f, decay: 14f);
        return s;
    }

    public static float[] CoinShower()
    {
        var s = Buffer(0.9f);
        var rng = new Random(7);
        for (var i = 0; i < 9; i++)
        {
            // Starts are 75 ms apart plus up to 20 ms of jitter. The ninth begins by 0.62 s at the
            // latest and lasts 0.25 s, so it ends inside the 0.9 s buffer.
            var at = i * 0.075f + (float)rng.NextDouble() * 0.02f;
            var f = 1200f + (float)rng.NextDouble() * 1400f;
            Tone(s, at, 0.25f, f, 0.22f, decay: 16f);
            // The overtone sits just off the exact octave (2.01 instead of 2), which sounds more
            // metallic.
            Tone(s, at, 0.15f, f * 2.01f, 0.06f, decay: 25f);
        }
        return s;
    }

    public static float[] TurnAlert()
    {
        var s = Buffer(0.6f);
        Tone(s, 0, 0.3f, 659.3f, 0.4f, decay: 7f);     // E5
        Tone(s, 0.14f, 0.46f, 880f, 0.45f, decay: 6f); // A5
        Tone(s, 0.14f, 0.46f, 1760f, 0.08f, decay: 9f);
        return s;
    }

    public static float[] CardFlick()
    {
        var s = Buffer(0.12f);
        Noise(s, 0, 0.12f, 0.6f, decay: 45f, smoothing: 0.35f, seed: 3);
        Tone(s, 0, 0.05f, 320f, 0.2f, decay: 80f);
        return s;
    }

    /// <summary>A dry wood-block tick for the last seconds of a turn.</summary>
    public static float[] Tick()
    {
        var s = Buffer(0.07f);
        Tone(s, 0, 0.07f, 2400f, 0.35f, decay: 90f);
        Tone(s, 0, 0.04f, 1200f, 0.25f, decay: 140f);
        Noise(s, 0, 0.02f, 0.15f, decay: 200f, smoothing: 0.2f, seed: 5);
        return s;
    }

    public static float[] Deal()
    {
        var s = Buffer(0.2f);
        Noise(s, 0, 0.2f, 0.45f, decay: 22f, smoothing: 0.6f, seed: 11);
        return s;
    }

    public static float[] Fanfare()
    {
        var s = Buffer(1.4f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f]; // C5 E5 G5 C6
        for (var i = 0; i < notes.Length; i++)
        {
            var at = i * 0.14f;
            var len = i == notes.Length - 1 ? 0.9f : 0.2f;
            Square(s, at, len, notes[i], 0.16f, decay: i == notes.Length - 1 ? 3f : 8f);
            Tone(s, at, len, notes[i], 0.22f, decay: i == notes.Length - 1 ? 3f : 8f);
        }
        // 0.42 s is 3 * 0.14, the start of the last note, so E5 and G5 turn the final C6 into a
        // chord.
        Tone(s, 0.42f, 0.9f, 659.25f, 0.12f, decay: 3f);
        Tone(s, 0.42f, 0.9f, 783.99f, 0.12f, decay: 3f);
        // Must come after all layers, because it scales by the loudest sample of the finished mix.
        Normalize(s, 0.85f);
        return s;
    }

    private static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    private static void Tone(float[] s, float at, float length, float freq, float amp, float decay)
    {
        var start = (int)(at * Rate);
        // Cuts the tone at the end of the buffer. A start beyond the end makes n negative and the
        // loop adds nothing, but a negative start would index out of range.
        var n = Math.Min((int)(length * Rate), s.Length - start);
        for (var i = 0; i < n; i++)
        {
            var t = i / Rate;
            // Time runs from the tone's own start, so its phase and decay begin there. Decay is
            // per second: 70 falls to about 37% after 1/70 s, or 14 ms.
            s[start + i] += amp * MathF.Sin(MathF.Tau * freq * t) * MathF.Exp(-decay * t) * Attack(t);
        }
    }

    private static void Square(float[] s, float at, float length, float freq, float amp, float decay)
    {
        var start = (int)(at * Rate);
        var n = Math.Min((int)(length * Rate), s.Length - start);
        for (var i = 0; i < n; i++)
        {
            var t = i / Rate;
            var v = MathF.Sin(MathF.Tau * freq * t) >= 0 ? 1f : -1f;
            s[start + i] += amp * v * MathF.Exp(-decay * t) * Attack(t);
        }
    }

    private static void Noise(float[] s, float at, float length, float amp, float decay, float smoothing, int seed)
    {
        var rng = new Random(seed);
        var start = (int)(at * Rate);
        var n = Math.Min((int)(length * Rate), s.Length - start);
        var last = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / Rate;
            var white = (float)rng.NextDouble() * 2f - 1f;
            // One-pole low-pass: at 0.6, each value is 60% of the previous one plus 40% fresh
            // noise. Higher smoothing sounds duller and also quieter.
            last = last * smoothing + white * (1 - smoothing);
            s[start + i] += amp * last * MathF.Exp(-decay * t) * Attack(t);
        }
    }

    // a few milliseconds of fade-in so nothing clicks at the start
    private static float Attack(float t) => MathF.Min(1f, t / 0.003f);

    private static void Normalize(float[] s, float peak)
    {
        var max = s.Max(MathF.Abs);
        // A silent buffer stays as it is, since scaling it would divide by zero.
        if (max <= 0) return;
        for (var i = 0; i < s.Length; i++) s[i] *= peak / max;
    }
}
