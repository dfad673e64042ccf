using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;

namespace Bulwark.Game.Player.Weapons;

/// <summary>The shared one-shot sound: a pooled sound object placed at a point, which hides itself when done.</summary>
public static class PlayAudioAtPos
{
    /// <summary>
    /// Plays <paramref name="clip"/> at <paramref name="position"/> on the next sound object of the pool and
    /// returns its source; without a pool the engine's own one-shot plays it and none is returned.
    /// </summary>
    public static AudioSource? PlayClipAt(AudioClip? clip, Vector3 position, float volume, float spatialBlend = 1f,
        float pitch = 1f, float minDistance = 1f, float maxDistance = 500f)
    {
        if (clip == null) return null;
        var pool = BrinObjectPool.instance;
        var o = pool?.SpawnPooledObj(BrinObjectPool.Sound, position, Quaternion.Identity);
        var timer = o?.GetComponent<TempAudioTimer>();
        var source = timer?.source;
        if (source == null)
        {
            if (o != null && timer == null) o.SetActive(false);
            AudioSource.PlayClipAtPoint(clip, position, volume);
            return null;
        }
        source.clip = clip;
        source.volume = volume;
        source.spatialBlend = spatialBlend;
        source.pitch = pitch;
        source.minDistance = minDistance;
        source.maxDistance = maxDistance;
        source.loop = false;
        timer!.Begin();
        return source;
    }
}
