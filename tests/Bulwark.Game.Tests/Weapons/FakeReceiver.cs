using Bulwark.Engine.Core;
using Bulwark.Game.State;

namespace Bulwark.Game.Tests.Weapons;

/// <summary>A damage receiver that only records what reached it.</summary>
public sealed class FakeReceiver : Behaviour, IDamageReceiver
{
    public readonly List<DamageInfo> hits = new();
    public bool alive = true;
    bool IDamageReceiver.IsAlive => alive;
    public void ReceiveDamage(in DamageInfo hit) => hits.Add(hit);
    public float total => hits.Sum(h => h.amount);
}
