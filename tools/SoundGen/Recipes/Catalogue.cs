namespace SoundGen;

/// <summary>Every sound the game plays, in the order they are generated and listed.</summary>
public static class Catalogue
{
    public static IReadOnlyList<SoundRecipe> All()
    {
        var recipes = new List<SoundRecipe> { BottleSounds.Jump(), BottleSounds.Steam(), GameSounds.LevelDone() };
        recipes.AddRange(LoopSounds.All());
        recipes.AddRange(RoomSounds.All());
        recipes.AddRange(LoudspeakerSounds.All());
        recipes.AddRange(VehicleSounds.All());
        recipes.Add(GameSounds.Thud());
        recipes.Add(GameSounds.Chime());
        recipes.Add(BackgroundTune.Recipe());
        return recipes;
    }
}
