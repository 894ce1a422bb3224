using Aerodyx.Engine.Core;
using Aerodyx.Engine.Sound;

namespace Aerodyx.Content.Components;

/// <summary>Plays the menu's click through the sound emitter on its object; bound to menu buttons after their own operation.</summary>
public sealed class MenuClick : Component
{
    private AudioSource? source;

    public AudioClip? Clip;

    protected override void OnCreate() => source = GetComponent<AudioSource>();

    public void Play()
    {
        if (Clip != null && source.Exists()) source.PlayOneShot(Clip);
    }
}
