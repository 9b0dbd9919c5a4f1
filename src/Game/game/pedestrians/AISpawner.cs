using Engine;

namespace Game;

/// <summary>Spawns, shows and hides the pedestrians of the current level position; holds their speech bubbles.</summary>
public sealed class AISpawner : Component
{
    /// <summary>Where every speech bubble is created.</summary>
    public Transform? CharactersDialogue;

    private static readonly ContextSlot<Statics> s_statics = new();

    public static AISpawner? Instance
    {
        get => s_statics.Value.Instance;
        private set => s_statics.Value.Instance = value;
    }

    /// <summary>Spawns the paths and spots of the current level position once, and shows or hides those spawned before.</summary>
    public void CheckSpwnAI()
    {
        if (PathPointManager.Instance is { IsDestroyed: false } paths)
        {
            foreach (var path in paths.Paths)
            {
                if (Exists(path) && path.SceneObject.ActiveInHierarchy)
                {
                    path.SpawnAI();
                }
            }
        }

        if (IdleAIManager.Instance is { IsDestroyed: false } spots)
        {
            foreach (var spot in spots.IdleAISpawnPoint)
            {
                if (Exists(spot) && spot.SceneObject.ActiveInHierarchy)
                {
                    spot.SpawnAI();
                }
            }
        }
    }

    protected override void OnCreate()
    {
        Instance = this;
        CharactersDialogue ??= Transform;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>What this class keeps for one runtime.</summary>
    private sealed class Statics
    {
        public AISpawner? Instance;
    }
}
