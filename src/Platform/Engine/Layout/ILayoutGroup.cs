namespace Ovi.Engine;

/// <summary>A controller that places and sizes its children; marks for rebuild walk up through groups.</summary>
public interface ILayoutGroup : ILayoutController
{
}
