namespace Bulwark.Engine.Physics;

/// <summary>Surface properties of a collider. Values are read every fixed step, so changes apply at once.</summary>
[Serializable]
public sealed class PhysicMaterial
{
    public string name = "Default";
    /// <summary>Friction coefficient while the surfaces do not slide (0..).</summary>
    public float staticFriction = 0.6f;
    /// <summary>Friction coefficient while the surfaces slide (0..).</summary>
    public float dynamicFriction = 0.6f;
    /// <summary>0 = no bounce, 1 = fully elastic.</summary>
    public float bounciness;
    public PhysicMaterialCombine frictionCombine = PhysicMaterialCombine.Average;
    public PhysicMaterialCombine bounceCombine = PhysicMaterialCombine.Average;

    public PhysicMaterial() { }
    public PhysicMaterial(string name) { this.name = name; }

    public PhysicMaterial Clone() => (PhysicMaterial)MemberwiseClone();

    internal static readonly PhysicMaterial Default = new();

    internal static float Combine(float a, PhysicMaterialCombine ma, float b, PhysicMaterialCombine mb)
    {
        var m = (PhysicMaterialCombine)System.Math.Max((int)ma, (int)mb);
        return m switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            _ => (a + b) * 0.5f,
        };
    }
}
