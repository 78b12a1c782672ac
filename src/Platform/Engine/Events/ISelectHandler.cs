namespace Ovi.Engine;

/// <summary>Told when its object becomes the selected object of the pointer-event pass.</summary>
public interface ISelectHandler
{
    void OnSelect();
}
