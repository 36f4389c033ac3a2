/*
 * Logs requested clip names in call order, ignoring volume and playing nothing.
 */
namespace GinRummy.Engine.Headless;

public sealed class RecordingAudio : IAudio
{
    public List<string> Played { get; } = new();
    public bool Available => false;

    public void Play(string clip, float volume = 1f) => Played.Add(clip);
}
