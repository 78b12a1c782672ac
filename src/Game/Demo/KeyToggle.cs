using Ovi.Engine;

namespace Ovi.Game.Demo;

/// <summary>Switches <see cref="target"/> on and off each time <see cref="key"/> goes down.</summary>
public sealed class KeyToggle : Behaviour
{
    public KeyCode key = KeyCode.Tab;

    /// <summary>The behaviour switched; the demo uses it for the frame animator's control panel.</summary>
    public Behaviour? target;

    protected override void OnFrameUpdate()
    {
        if (!InputState.GetKeyDown(key)) return;
        var t = target;
        if (t is null || !IsAlive(t)) return;
        t.Enabled = !t.Enabled;
    }
}
