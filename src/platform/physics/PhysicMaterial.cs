/*
 * Holds the friction and bounce values of a surface, with a combine mode for each, and supplies
 * the static rule that merges the values of two touching surfaces into one.
 */
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Physics;

/// <summary>Surface friction and bounciness, shared by reference between colliders.</summary>
public sealed class PhysicMaterial : Ironvale.Platform.Scene.Object
{
    public float dynamicFriction = 0.6f;
    public float staticFriction = 0.6f;
    public float bounciness;
    public PhysicMaterialCombine frictionCombine = PhysicMaterialCombine.Average;
    public PhysicMaterialCombine bounceCombine = PhysicMaterialCombine.Average;

    public PhysicMaterial()
    {
        name = "PhysicMaterial";
    }

    public PhysicMaterial(string name)
    {
        this.name = name;
    }

    /// <summary>Combines two values; the mode with the higher number wins (Maximum over Multiply over Minimum over Average).</summary>
    public static float Combine(float a, PhysicMaterialCombine ma, float b, PhysicMaterialCombine mb)
    {
        // On a tie both modes are the same, so argument order does not matter. Average 0.6 against
        // Multiply 0.5 multiplies, giving 0.3.
        var mode = Rank(ma) >= Rank(mb) ? ma : mb;
        return mode switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }

    /// <summary>
    /// Precedence is spelled out because the enum's numbers differ: there Multiply is 1 and Minimum
    /// 2, yet Multiply must win.
    /// </summary>
    private static int Rank(PhysicMaterialCombine m) => m switch
    {
        PhysicMaterialCombine.Average => 0,
        PhysicMaterialCombine.Minimum => 1,
        PhysicMaterialCombine.Multiply => 2,
        _ => 3,
    };
}
