using Raylib_cs;
using static Raylib_cs.Raylib;

namespace GinRummy.Engine.Desktop;

/// <summary>
/// Sound effects from "Sounds/NAME.wav" under the assets root, loaded on first use. Without an
/// audio device every call does nothing.
/// </summary>
public sealed class RaylibAudio : IAudio, IDisposable
{
    private readonly string _folder;
    private readonly Dictionary<string, Sound?> _sounds = new(StringComparer.Ordinal);
    private bool _open;

    public RaylibAudio(string assetsRoot, bool openDevice = true)
    {
        _folder = Path.Combine(assetsRoot, "Sounds");
        if (!openDevice) return;
        InitAudioDevice();
        _open = IsAudioDeviceReady();
    }

    public bool Available => _open;

    public void Play(string clip, float volume = 1f)
    {
        if (!_open || string.IsNullOrEmpty(clip)) return;
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            sound = Load(clip);
            _sounds[clip] = sound;
        }
        if (sound is not { } s) return;
        SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        PlaySound(s);
    }

    private Sound? Load(string clip)
    {
        // clip names are plain file names; anything that could leave the folder is refused
        if (clip.IndexOfAny(['/', '\\']) >= 0 || clip.Contains("..")) return null;
        var path = Path.Combine(_folder, clip + ".wav");
        if (!File.Exists(path)) return null;
        var sound = LoadSound(path);
        return IsSoundValid(sound) ? sound : null;
    }

    public void Dispose()
    {
        if (!_open) return;
        foreach (var s in _sounds.Values)
            if (s is { } sound) UnloadSound(sound);
        _sounds.Clear();
        CloseAudioDevice();
        _open = false;
    }
}
