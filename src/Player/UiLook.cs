using Ovi.Engine;

namespace Ovi.Player;

/// <summary>
/// Gives the graphics of its object their look from scene data when it is created: colour and pointer hits, and
/// for a text its size, alignment and (when given) its words. Texts that other components write keep theirs.
/// </summary>
public sealed class UiLook : Behaviour
{
    public Color color = Color.White;
    public bool raycastTarget;
    public string text = string.Empty;
    public float fontSize;
    public BoxAlignment alignment = BoxAlignment.MiddleCenter;

    private readonly List<Graphic> graphics = new();

    protected override void OnCreated()
    {
        graphics.Clear();
        SceneObject.GetComponents(graphics);
        foreach (var graphic in graphics)
        {
            graphic.Color = color;
            graphic.RaycastTarget = raycastTarget;
            if (graphic is not RichText label) continue;
            if (text.Length > 0) label.Text = text;
            if (fontSize > 0f) label.FontSize = fontSize;
            label.Alignment = alignment;
        }
        graphics.Clear();
    }
}
