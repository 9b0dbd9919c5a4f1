/*
 * Swaps the mesh to the lit material and starts the sound when the bottle's contact begins;
 * contact end and disabling both go through SwitchOff, which restores the unlit material.
 */
using Engine;

namespace Game;

/// <summary>A microwave whose window lights and which hums while the bottle stands on it.</summary>
public sealed class RoomMicrowave : Component
{
    public const string Sound = "SoundEffect/microwave";

    public MeshRenderer? microwaveMesh;

    public Material? microwaveOffMat;

    public Material? microwaveOnMat;

    protected override void OnEnable() => PropWarmUp.Request(this);

    protected override void OnContactBegin(Collision collision)
    {
        // The bottle test comes first, so contacts by other objects never reach the field checks.
        if (PropSupport.IsBottle(collision) && PropSupport.Has(this, microwaveMesh, nameof(microwaveMesh)) && PropSupport.Has(this, microwaveOnMat, nameof(microwaveOnMat)))
        {
            microwaveMesh.material = microwaveOnMat;
            PropSupport.Play(Sound);
        }
    }

    protected override void OnContactEnd(Collision collision)
    {
        if (PropSupport.IsBottle(collision))
        {
            SwitchOff();
        }
    }

    protected override void OnDisable() => SwitchOff();

    private void SwitchOff()
    {
        // Disabling can come without any contact before it, so both fields are checked here too;
        // if either is missing, the material stays as it is.
        if (Component.Exists(microwaveMesh) && microwaveOffMat is not null)
        {
            microwaveMesh.material = microwaveOffMat;
        }
    }
}
