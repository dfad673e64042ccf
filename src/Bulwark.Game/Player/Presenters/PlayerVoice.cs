using Bulwark.Engine.Audio;

namespace Bulwark.Game.Player.Presenters;

/// <summary>The player's own non-spatial sounds, counted on the vitals for the sound check.</summary>
public static class PlayerVoice
{
    /// <summary>Plays the clip once on the source (at the player when there is none); nothing without a clip.</summary>
    public static void Play(FPSPlayer player, AudioSource? source, AudioClip? clip, float volume = 1f)
    {
        if (clip == null) return;
        if (source != null) source.PlayOneShot(clip, volume);
        else AudioSource.PlayClipAtPoint(clip, player.transform.position, volume);
        player.lastSound = clip;
        player.soundsPlayed++;
    }
}
