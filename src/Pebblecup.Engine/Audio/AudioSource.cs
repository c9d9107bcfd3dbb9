using Pebblecup.Engine.Core;
using Pebblecup.Engine.Diagnostics;

namespace Pebblecup.Engine.Audio;

/// <summary>Plays a clip from an element; stops when disabled or destroyed.</summary>
public sealed class AudioSource : Component
{
    private readonly List<int> _oneShots = [];
    private int? _voice;
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>0 to 1; applies to the playing clip at once.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice is { } voice)
            {
                AudioListener.Backend.SetVolume(voice, _volume);
            }
        }
    }

    /// <summary>True while the clip started by <see cref="Play"/> is sounding.</summary>
    public bool IsPlaying => _voice is { } voice && AudioListener.Backend.IsPlaying(voice);

    /// <summary>Plays <see cref="Clip"/> from the start, replacing what this source was playing.</summary>
    public void Play()
    {
        Stop();
        if (!IsActiveAndEnabled)
        {
            Debug.LogWarning($"{Node.Path}: a disabled audio source cannot play.");
        }
        else if (Clip is not null)
        {
            _voice = AudioListener.Backend.Play(Clip, _volume, Loop);
        }
    }

    public void Stop()
    {
        if (_voice is { } voice)
        {
            AudioListener.Backend.Stop(voice);
            _voice = null;
        }
    }

    /// <summary>Plays a clip once on top of whatever is playing, at this source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (IsActiveAndEnabled)
        {
            _oneShots.RemoveAll(static v => !AudioListener.Backend.IsPlaying(v));
            _oneShots.Add(AudioListener.Backend.Play(clip, _volume * Math.Clamp(volumeScale, 0f, 1f), loop: false));
        }
    }

    protected override void OnDisable()
    {
        Stop();
        foreach (var voice in _oneShots)
        {
            AudioListener.Backend.Stop(voice);
        }

        _oneShots.Clear();
    }
}
