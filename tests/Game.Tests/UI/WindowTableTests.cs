/*
 * Goes through the WindowEnum kinds, None aside, and checks that each has a descriptor in
 * WindowInfo, a registered component class and a template on disk, and that no two share a class
 * or a template. Faults are gathered and asserted once at the end, so one run names them all.
 */
using Core;
using Engine;
using TestSupport;
using Xunit;

namespace Game.Tests.UI;

/// <summary>The game's window table: the build checks its classes exist; this checks it leaves no kind out.</summary>
public sealed class WindowTableTests
{
    [Fact]
    public void EveryWindowKind_HasItsOwnRegisteredClass_AndAShippedTemplate()
    {
        var root = Repository.Root ?? throw new DirectoryNotFoundException("The game's assets are not above the tests.");
        var assets = new AssetStore(Path.Combine(root, "assets", "Resources"));
        var faults = new List<string>();
        var infos = new List<WindowInfo>();
        foreach (var kind in Enum.GetValues<WindowEnum>().Where(k => k != WindowEnum.None))
        {
            if (WindowInfo.Of(kind) is not { } info)
            {
                faults.Add($"{kind}: no descriptor");
                // Without a descriptor there is no class or template to check.
                continue;
            }

            infos.Add(info);
            if (!ComponentRegistry.Named.Contains(info.winType))
            {
                faults.Add($"{kind}: {info.winType.Name} is not a registered component");
            }

            if (!assets.Exists(UIManager.WINDOW_PATH + info.winName))
            {
                faults.Add($"{kind}: no template {info.winName}");
            }
        }

        // Two kinds with one class pass the checks above, so sharing is looked for across the
        // whole list.
        faults.AddRange(infos.GroupBy(i => i.winType).Where(g => g.Count() > 1).Select(g => $"{g.Key.Name} serves {g.Count()} kinds"));
        faults.AddRange(infos.GroupBy(i => i.winName).Where(g => g.Count() > 1).Select(g => $"{g.Key} serves {g.Count()} kinds"));
        Assert.Empty(faults);
        Assert.Null(WindowInfo.Of(WindowEnum.None));
    }
}
