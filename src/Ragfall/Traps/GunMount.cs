using Ragfall.Engine;

namespace Ragfall.Traps;

/// <summary>
/// Turns a wall gun's barrel to fire across the room: towards +x while the gun stands left of
/// <see cref="aimLineX"/> (the line the dummy falls along), towards −x right of it. The player aims a gun by the
/// side of the room it is placed on, and sees the barrel swing over while carrying it across.
/// <para>Lifecycle: OnStart and every OnLateFrame set the swivel's turn. On the thread that runs its game.</para>
/// </summary>
public class GunMount : Component
{
    /// <summary>The part that turns, the barrel with its fire point; its local forward is the direction of fire.</summary>
    public SceneObject? swivel;

    /// <summary>World x of the line the gun fires across.</summary>
    public float aimLineX;

    private static readonly Quat FaceRight = Rotations.LookRotation(Vec3.UnitX);
    private static readonly Quat FaceLeft = Rotations.LookRotation(-Vec3.UnitX);

    /// <summary>Whether the barrel points towards +x.</summary>
    public bool FacesRight { get; private set; }

    public override void OnStart() => Turn(force: true);

    public override void OnLateFrame() => Turn(force: false);

    private void Turn(bool force)
    {
        if (swivel == null) return;
        bool right = Object.Position.X < aimLineX;
        if (!force && right == FacesRight) return;
        FacesRight = right;
        swivel.LocalRotation = right ? FaceRight : FaceLeft;
    }
}
