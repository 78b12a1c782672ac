namespace Ovi.Engine;

/// <summary>Lays its children out in a column, top to bottom.</summary>
public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override bool IsVertical => true;
}
