/*
 * Starts the main scene, steps it until the level is built and the menu is open, and checks what
 * the boot has done by then without any input.
 */
using Core;
using Engine;
using Xunit;

namespace Game.Tests.Flow;

/// <summary>What the boot object does by itself on the main scene's first frame, before any press.</summary>
public sealed class BootTests
{
    [Fact]
    public void Boot_OpensTheMenu_StartsAdvertising_AndSpawnsTheSavedPositionsPedestrians()
    {
        using var run = new MainSceneRun();
        Assert.True(run.StepUntil(() => run.Built && run.IsOpen(WindowEnum.UIMenu_Window)), "the menu did not open over the saved level");

        Assert.NotNull(run.Game.Scene.FindObject(ADManager.ObjectName)?.GetComponent<ADManager>());
        Assert.True(ADStrategy.HasConfigChannel(), "the ad strategy was not read");

        // Only paths that list the saved level position are expected to have spawned. The list is
        // checked for being non-empty first, since Assert.All passes on an empty one.
        var position = GameDataManager.Instance.CurRecordLevelPos;
        var paths = run.Game.Scene.FindComponents<AIPath>().Where(p => p.m_levelPos.Contains(position)).ToList();
        Assert.NotEmpty(paths);
        Assert.All(paths, p => Assert.True(p.m_AISpawned, p.SceneObject.Name + " was not spawned at the boot"));
        Assert.Empty(run.Game.Lines(LogLevel.Error));
    }
}
