using System.Runtime.CompilerServices;

namespace Ovi.Engine;

/// <summary>
/// The last band of the draw list: first the debug gizmos of every behaviour (when <see cref="Gizmos.Enabled"/>),
/// drawn through the camera of lowest depth, then the immediate GUI of every active behaviour, in hierarchy order.
/// Each hook runs once per frame; a hook that throws is logged and the others still run.
/// </summary>
internal static class GuiPass
{
    internal const int GizmoOrder = 0;
    internal const int GuiOrder = 100;

    private static readonly List<Behaviour> Behaviours = new();
    private static readonly Action<DrawList> DrawGizmosAction = DrawGizmos;
    private static readonly Action<DrawList> DrawGuiAction = DrawGui;

    static GuiPass()
    {
        DrawList.AddSource(DrawLayer.Gui, GizmoOrder, DrawGizmosAction);
        DrawList.AddSource(DrawLayer.Gui, GuiOrder, DrawGuiAction);
        FrameLoop.AddResetHandler(Reset);
    }

    // The hooks are part of every frame whatever the scene holds, so the assembly registers them when it loads.
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void Register() => RuntimeHelpers.RunClassConstructor(typeof(GuiPass).TypeHandle);
#pragma warning restore CA2255

    private static void DrawGizmos(DrawList list)
    {
        if (!Gizmos.Enabled) return;
        var camera = Gizmos.BeginPass(list);
        if (camera is null) return;
        try
        {
            SceneManager.FindObjectsOfType(Behaviours);
            var selected = Gizmos.Selected;
            for (var i = 0; i < Behaviours.Count; i++)
            {
                var b = Behaviours[i];
                var hooks = BehaviourHooks.Of(b.GetType());
                if ((hooks & (BehaviourHooks.Hook.DrawGizmos | BehaviourHooks.Hook.DrawGizmosSelected)) == 0) continue;
                if (!b.IsActiveAndEnabled) continue;
                Gizmos.Color = Color.White;
                try
                {
                    if ((hooks & BehaviourHooks.Hook.DrawGizmos) != 0) b.OnDrawGizmos();
                    if ((hooks & BehaviourHooks.Hook.DrawGizmosSelected) != 0 && ReferenceEquals(b.SceneObject, selected))
                        b.OnDrawGizmosSelected();
                }
                catch (Exception ex) { Log.Exception($"Drawing the gizmos of {b} failed", ex); }
            }
        }
        finally
        {
            Behaviours.Clear();
            Gizmos.EndPass();
        }
    }

    private static void DrawGui(DrawList list)
    {
        ImmediateGui.BeginPass(list);
        try
        {
            SceneManager.FindObjectsOfType(Behaviours);
            for (var i = 0; i < Behaviours.Count; i++)
            {
                var b = Behaviours[i];
                if ((BehaviourHooks.Of(b.GetType()) & BehaviourHooks.Hook.ImmediateGui) == 0 || !b.IsActiveAndEnabled) continue;
                try { b.OnImmediateGui(); }
                catch (Exception ex) { Log.Exception($"The immediate GUI of {b} failed", ex); }
                ImmediateGui.EndBehaviour(b);
            }
        }
        finally
        {
            Behaviours.Clear();
            ImmediateGui.EndPass();
        }
    }

    private static void Reset()
    {
        Behaviours.Clear();
        Gizmos.ResetState();
        ImmediateGui.ResetState();
    }
}
