namespace Ovi.Engine;

/// <summary>How a selectable shows its state.</summary>
public enum SelectableTransition
{
    /// <summary>Nothing changes with the state.</summary>
    None = 0,
    /// <summary>The target graphic's colour is multiplied by the state's colour of <see cref="Selectable.Colors"/>.</summary>
    ColorTint = 1,
}
