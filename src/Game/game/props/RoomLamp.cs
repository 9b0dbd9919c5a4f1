using Engine;

namespace Game;

/// <summary>
/// A lamp that lights when the bottle lands on it and goes out a second after it leaves; a landing
/// while it is still lit changes nothing, and the switch-off already due still comes.
/// </summary>
public sealed class RoomLamp : Component
{
    public const string Sound = "SoundEffect/light_on";

    public const float OffAfter = 1f;

    public PointLight? lampLight;

    public MeshRenderer? lampMesh;

    public Material? lampOffMat;

    public Material? lampOnMat;

    private readonly Action m_switchOff;

    public RoomLamp() => m_switchOff = SwitchOff;

    public bool IsOn => Component.Exists(lampLight) && lampLight.Enabled;

    protected override void OnEnable()
    {
        SwitchOff();
        PropWarmUp.Request(this);
    }

    protected override void OnDisable() => SwitchOff();

    protected override void OnContactBegin(Collision collision)
    {
        if (!PropSupport.IsBottle(collision) || !PropSupport.Has(this, lampLight, nameof(lampLight)) || lampLight.Enabled)
        {
            return;
        }

        lampLight.Enabled = true;
        if (PropSupport.Has(this, lampMesh, nameof(lampMesh)) && lampOnMat is not null)
        {
            lampMesh.material = lampOnMat;
        }

        PropSupport.Play(Sound);
    }

    protected override void OnContactEnd(Collision collision)
    {
        if (PropSupport.IsBottle(collision))
        {
            Runtime.Timers.Schedule(OffAfter, m_switchOff, this);
        }
    }

    private void SwitchOff()
    {
        if (Component.Exists(lampLight))
        {
            lampLight.Enabled = false;
        }

        if (Component.Exists(lampMesh) && lampOffMat is not null)
        {
            lampMesh.material = lampOffMat;
        }
    }
}
