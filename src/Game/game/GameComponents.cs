/*
 * Tells the engine's ComponentRegistry, one generic call per type, which classes the game adds.
 * Register runs straight through with no condition or loop, first over the component classes and
 * then over the data types, and keeps no state of its own. The type arguments are bound at compile
 * time, so a renamed or deleted class breaks the build here, but a new component that nobody lists
 * still compiles. Adding one therefore means adding its line by hand.
 */
using Core;
using Engine;

namespace Game;

/// <summary>
/// The game's component types and the value types of their fields (see <see cref="ComponentRegistry"/>),
/// handed to the engine as soon as the game's code is loaded.
/// </summary>
public static class GameComponents
{
    public static void Register()
    {
        // Entries are sorted by name as written, prefix included, which puts the Core. types
        // between CopCar and DeskFanBlow. GameManager and GameDataManager have no entry: they
        // carry the [Manager] attribute, so a name ending in Manager does not decide what belongs
        // here.
        ComponentRegistry.Register<ADManager>();
        ComponentRegistry.Register<AIPath>();
        ComponentRegistry.Register<AISpawner>();
        ComponentRegistry.Register<AnimatedImagePlayer>();
        ComponentRegistry.Register<Avatar>();
        ComponentRegistry.Register<AvatarManager>();
        ComponentRegistry.Register<AvatarMesh>();
        ComponentRegistry.Register<BirdHouse>();
        ComponentRegistry.Register<BottleControl>();
        ComponentRegistry.Register<BreakRightMover>();
        ComponentRegistry.Register<CameraFollow>();
        ComponentRegistry.Register<CandyMachine>();
        ComponentRegistry.Register<CharacterDialogue>();
        ComponentRegistry.Register<CleanerMover>();
        ComponentRegistry.Register<ColliderAnimator>();
        ComponentRegistry.Register<ColliderSound>();
        ComponentRegistry.Register<CopCar>();
        ComponentRegistry.Register<Core.AudioManager>();
        ComponentRegistry.Register<Core.GraphicText>();
        ComponentRegistry.Register<Core.PromptBox>();
        // The energy refill in GameDataManager depends on this component: StartCountdown touches
        // SceneUtils.Instance before it adds its per-frame step.
        ComponentRegistry.Register<Core.SceneUtils>();
        ComponentRegistry.Register<Core.SpriteContainer>();
        ComponentRegistry.Register<Core.TextExt>();
        ComponentRegistry.Register<Core.TextureContainer>();
        ComponentRegistry.Register<Core.UIAssetContainer>();
        ComponentRegistry.Register<Core.UIPointerListner>();
        ComponentRegistry.Register<Core.UIUtility>();
        ComponentRegistry.Register<Core.UIWidgetController>();
        ComponentRegistry.Register<Core.UIWindow>();
        ComponentRegistry.Register<DeskFanBlow>();
        ComponentRegistry.Register<FaillingChair>();
        // Only the type is handed over; a FinishTrigger subscribes to the after-ad event in its
        // own OnCreate, not here.
        ComponentRegistry.Register<FinishTrigger>();
        ComponentRegistry.Register<FireGrill>();
        ComponentRegistry.Register<FireHydrant>();
        ComponentRegistry.Register<GameStart>();
        ComponentRegistry.Register<GarbageCan>();
        ComponentRegistry.Register<GdprWarning>();
        ComponentRegistry.Register<GenericInteractive>();
        ComponentRegistry.Register<GroundCollisionSound>();
        ComponentRegistry.Register<HorizontalMover>();
        ComponentRegistry.Register<IdleAI>();
        ComponentRegistry.Register<IdleAIManager>();
        ComponentRegistry.Register<IdleAISpawnPoint>();
        ComponentRegistry.Register<KitchenStove>();
        // GameManager reaches the level through LevelControl.Instance and skips a null one, so
        // without an instance StartLevel still sets the Play state and raises its event, but
        // builds no world.
        ComponentRegistry.Register<LevelControl>();
        ComponentRegistry.Register<MailBox>();
        ComponentRegistry.Register<MenuSettings>();
        ComponentRegistry.Register<MonsterCar>();
        ComponentRegistry.Register<Mushroom>();
        ComponentRegistry.Register<ParkLamp>();
        ComponentRegistry.Register<PathPointManager>();
        ComponentRegistry.Register<PatrolAI>();
        ComponentRegistry.Register<RoomDef>();
        ComponentRegistry.Register<RoomLamp>();
        ComponentRegistry.Register<RoomLoudspeaker>();
        ComponentRegistry.Register<RoomMicrowave>();
        ComponentRegistry.Register<RoomObjectResetter>();
        ComponentRegistry.Register<RoomToaster>();
        ComponentRegistry.Register<RotateTrigger>();
        ComponentRegistry.Register<Sea>();
        ComponentRegistry.Register<ShelfObject>();
        ComponentRegistry.Register<SkateboardMover>();
        ComponentRegistry.Register<ToasterKick>();
        ComponentRegistry.Register<TownLoader>();
        ComponentRegistry.Register<TriggerAnimator>();
        ComponentRegistry.Register<TriggerSound>();
        ComponentRegistry.Register<TripleJump>();
        ComponentRegistry.Register<Twinkle>();
        // GameManager opens windows by WindowEnum value, never by these classes, so adding an enum
        // value does not register the class behind a window.
        ComponentRegistry.Register<UIAdLoading_Window>();
        ComponentRegistry.Register<UIFreeContinueReward_Window>();
        ComponentRegistry.Register<UILevelWindAdTips_Window>();
        ComponentRegistry.Register<UILoading_Window>();
        ComponentRegistry.Register<UILose_Window>();
        ComponentRegistry.Register<UIMain_Window>();
        ComponentRegistry.Register<UIMenu_Window>();
        ComponentRegistry.Register<UIWidgetVit>();
        ComponentRegistry.Register<UIWin_Window>();
        ComponentRegistry.Register<UVNoise>();
        ComponentRegistry.Register<VerticalMover>();
        ComponentRegistry.Register<WashingMachine>();
        ComponentRegistry.Register<WaterChunk>();
        ComponentRegistry.Register<WaterCooler>();
        ComponentRegistry.Register<WideScreenScale>();
        ComponentRegistry.Register<WoodMedium>();
        ComponentRegistry.Register<WoodStack>();

        // Types from here on go through RegisterData instead of Register.
        ComponentRegistry.RegisterData<Core.SpriteItem>();
        ComponentRegistry.RegisterData<Core.TextureItem>();
        ComponentRegistry.RegisterData<IdleAIConfig>();
        // A closed generic list is a type of its own, so the AIPath entry above does not stand for
        // List<AIPath>. SpriteItem and TextureItem appear twice for the same reason, alone and as
        // a list.
        ComponentRegistry.RegisterData<List<AIPath>>();
        ComponentRegistry.RegisterData<List<Core.SpriteItem>>();
        ComponentRegistry.RegisterData<List<Core.TextureItem>>();
        // RoomDef is itself registered as a component above, so only its list is named among the
        // data types.
        ComponentRegistry.RegisterData<List<RoomDef>>();
    }
}
