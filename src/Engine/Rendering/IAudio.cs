namespace GinRummy.Engine;

/// <summary>Sound effects by name; silently absent when no device exists.</summary>
public interface IAudio
{
    bool Available { get; }

    void Play(string clip, float volume = 1f);
}
