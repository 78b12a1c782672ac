namespace Ovi.Engine;

/// <summary>Told when its object stops being the selected object.</summary>
public interface IDeselectHandler
{
    void OnDeselect();
}
