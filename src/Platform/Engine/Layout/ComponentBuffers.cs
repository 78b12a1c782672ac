namespace Ovi.Engine;

/// <summary>
/// Reusable component lists for the layout code, which recurses through the hierarchy and may be re-entered from
/// layout callbacks: each caller rents a list and gives it back, so steady passes allocate nothing.
/// </summary>
internal static class ComponentBuffers
{
    private static readonly Stack<List<Component>> Free = new();

    public static List<Component> Rent() => Free.Count > 0 ? Free.Pop() : new List<Component>(8);

    public static void Return(List<Component> list)
    {
        list.Clear();
        Free.Push(list);
    }
}
