using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Game.Enemies;

/// <summary>
/// The enemy rounds of a scene, made once from a template and handed out in turn, so firing never creates
/// an object. A round still in flight when its turn comes round again is simply fired anew.
/// </summary>
public sealed class EnemyBulletPool : Component
{
    /// <summary>The round copied into the pool (a template object carrying <see cref="bulletNormal"/>).</summary>
    public SceneObject? template;
    public int size = 32;

    [NonSerialized] bulletNormal[] rounds = [];
    [NonSerialized] int next;

    public int count => rounds.Length;

    protected override void Awake() => Fill();

    void Fill()
    {
        if (rounds.Length > 0) return;
        if (template == null || template.GetComponent<bulletNormal>() == null)
        {
            Log.Warning($"EnemyBulletPool '{name}': no round template with a bulletNormal; nothing can be fired.");
            return;
        }
        var list = new List<bulletNormal>(size);
        for (int i = 0; i < System.Math.Max(1, size); i++)
        {
            var o = SceneObject.Instantiate(template, transform);
            o.SetActive(false);
            list.Add(o.GetComponent<bulletNormal>()!);
        }
        rounds = list.ToArray();
    }

    /// <summary>Fires the next round from <paramref name="position"/> along <paramref name="rotation"/>'s forward axis.</summary>
    public bulletNormal? Fire(Vector3 position, Quaternion rotation, float damage, float speed)
    {
        Fill();
        if (rounds.Length == 0) return null;
        var r = rounds[next];
        next = (next + 1) % rounds.Length;
        var o = r.sceneObject;
        if (o.activeSelf) o.SetActive(false);
        r.transform.SetPositionAndRotation(position, rotation);
        r.Damage = damage;
        r.speed = speed;
        o.SetActive(true);
        return r;
    }
}
