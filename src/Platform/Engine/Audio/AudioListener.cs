namespace Ovi.Engine;

/// <summary>
/// The ears of the scene: the window backend mixes what plays for the enabled listener. One is expected per
/// scene; <see cref="Current"/> is the one enabled last.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static AudioListener? _current;

    /// <summary>The listener enabled last that is still enabled; none when there is no listener.</summary>
    public static AudioListener? Current => _current is not null && _current.IsActiveAndEnabled ? _current : null;

    protected internal override void OnEnabled() => _current = this;

    protected internal override void OnDisabled()
    {
        if (ReferenceEquals(_current, this)) _current = null;
    }
}
