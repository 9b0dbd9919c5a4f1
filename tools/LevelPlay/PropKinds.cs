using Game;

namespace LevelPlay;

/// <summary>The kinds of room piece that react to the bottle: the props it sets off and the movers it rides.</summary>
public static class PropKinds
{
    /// <summary>The props that react when the bottle touches them or enters them.</summary>
    public static readonly IReadOnlyList<string> Props =
    [
        nameof(BirdHouse), nameof(CandyMachine), nameof(ColliderAnimator), nameof(ColliderSound), nameof(CopCar),
        nameof(DeskFanBlow), nameof(FaillingChair), nameof(FireGrill), nameof(GarbageCan), nameof(GroundCollisionSound),
        nameof(KitchenStove), nameof(MailBox), nameof(MonsterCar), nameof(Mushroom), nameof(ParkLamp), nameof(RoomLamp),
        nameof(RoomLoudspeaker), nameof(RoomMicrowave), nameof(RoomToaster), nameof(TriggerSound), nameof(Twinkle),
        nameof(WaterCooler), nameof(WoodMedium), nameof(WoodStack),
    ];

    /// <summary>The pieces that move on their own or when the bottle lands on them.</summary>
    public static readonly IReadOnlyList<string> Movers =
    [
        nameof(HorizontalMover), nameof(VerticalMover), nameof(CleanerMover), nameof(BreakRightMover),
        nameof(SkateboardMover), nameof(RotateTrigger),
    ];

    private static readonly HashSet<string> s_all = [.. Props, .. Movers];

    // Props whose reaction is only seen or heard: the bottle flies on as if they were furniture.
    private static readonly HashSet<string> s_onlyLooks =
    [
        nameof(RoomLamp), nameof(ParkLamp), nameof(ColliderSound), nameof(TriggerSound), nameof(Twinkle),
        nameof(RoomMicrowave), nameof(CandyMachine), nameof(KitchenStove), nameof(GroundCollisionSound),
    ];

    public static bool IsKind(string name) => s_all.Contains(name);

    /// <summary>A kind whose reaction moves the bottle or what it stands on, or keeps time.</summary>
    public static bool ActsOnTheBottle(string name) => s_all.Contains(name) && !s_onlyLooks.Contains(name);
}
