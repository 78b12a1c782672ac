namespace Ovi.Engine;

/// <summary>Lays its children out in a row, left to right.</summary>
public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override bool IsVertical => false;
}
