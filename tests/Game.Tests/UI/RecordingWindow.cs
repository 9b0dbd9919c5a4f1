/*
 * Calls the base hook first in each override and then records it, so an entry appears only once
 * the base work has finished without throwing.
 */
using Core;

namespace Game.Tests.UI;

/// <summary>A window that writes each hook it receives as "TemplateName.Hook".</summary>
public sealed class RecordingWindow : UIWindow
{
    /// <summary>
    /// Shared by all instances and not cleared here, so entries pile up until a test empties it.
    /// </summary>
    public static readonly List<string> Hooks = [];

    public override void OnAttach()
    {
        base.OnAttach();
        Hooks.Add(Name + ".OnAttach");
    }

    public override void OnOpenWindow()
    {
        base.OnOpenWindow();
        Hooks.Add(Name + ".OnOpenWindow");
    }

    public override void OnRefreshWindow()
    {
        base.OnRefreshWindow();
        Hooks.Add(Name + ".OnRefreshWindow");
    }

    public override void OnCloseWindow()
    {
        base.OnCloseWindow();
        Hooks.Add(Name + ".OnCloseWindow");
    }

    public override void OnDestroyWindow()
    {
        base.OnDestroyWindow();
        Hooks.Add(Name + ".OnDestroyWindow");
    }
}
