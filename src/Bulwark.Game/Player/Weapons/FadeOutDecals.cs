using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Player.Weapons;

/// <summary>A bullet hole that stays a while, fades out and goes back to its pool.</summary>
public sealed class FadeOutDecals : Behaviour
{
    public float stayTime = 10f, fadeTime = 1.5f;
    [NonSerialized] public int poolIndex;
    [NonSerialized] Decal? decal;
    [NonSerialized] float born;

    protected override void Awake() => decal = GetComponent<Decal>();

    /// <summary>Starts the mark's life at full strength.</summary>
    public void InitializeDecal(int pool)
    {
        poolIndex = pool;
        born = Time.time;
        if (decal != null) decal.alpha = 1f;
    }

    protected override void Update()
    {
        float age = Time.time - born;
        if (age < stayTime) return;
        float a = 1f - (age - stayTime) / fadeTime;
        if (a > 0f) { if (decal != null) decal.alpha = a; return; }
        BrinObjectPool.instance?.RecyclePooledObj(poolIndex, sceneObject);
        if (sceneObject.activeSelf) sceneObject.SetActive(false);
    }
}
