using Engine;
using Core;

namespace Game;

/// <summary>
/// The asset paths of the walk and idle controllers, made once, with a load parameter per name: a walk
/// change at a turn-around then asks the resource loader without building a string.
/// </summary>
internal static class PedestrianAssets
{
    private static readonly ContextSlot<Statics> s_statics = new();

    private static Dictionary<string, (string Path, ResLoadParam Param)> s_controllers => s_statics.Value.s_controllers;

    public static string ControllerPath(string name) => Entry(name).Path;

    public static ResLoadParam ControllerParam(string name) => Entry(name).Param;

    private static (string Path, ResLoadParam Param) Entry(string name)
    {
        if (!s_controllers.TryGetValue(name, out var entry))
        {
            entry = (Config.CHARACTER_ANI_CTRL_PATH + name, new ResLoadParam(name));
            s_controllers[name] = entry;
        }

        return entry;
    }

    /// <summary>What this class keeps for one runtime.</summary>
    private sealed class Statics
    {
        public readonly Dictionary<string, (string Path, ResLoadParam Param)> s_controllers = [];
    }
}
