/*
 * Gives the widget tests one face over three button classes, so a theory can run the same steps on
 * each kind. Create builds the object inactive, adds the button component, hooks recorders to its
 * events, then activates it and runs one frame. The other members branch on Kind and forward to
 * whichever component was made. Callbacks append to a shared event list through Note, which tests
 * read as a whole, as bare names, or clear between phases.
 */
using System.Numerics;
using Ovi.Engine;
using OviFrameWork.UI;

namespace OviFrameWork.Tests.Widgets;

/// <summary>
/// One of the three buttons at the centre of a <see cref="WidgetScene"/>, with its long-press and click events
/// recorded as "name@frame". The screen buttons are 100 x 40 UI objects with an image; the sprite button is a
/// 1 x 1 unit sprite in the world, hit through the box collider it adds itself.
/// </summary>
internal sealed class ButtonUnderTest
{
    /// <summary>
    /// Decides which one of Base, Simple and Sprite is set; the other two stay null, so the
    /// forwarding members may use the null-forgiving operator on the matching one.
    /// </summary>
    public readonly ButtonKind Kind;
    public readonly SceneObject Object;
    /// <summary>
    /// Entries are appended in call order, so the list also shows the order of events that share a
    /// frame.
    /// </summary>
    public readonly List<string> Events = new();
    public readonly ButtonBase? Base;
    public readonly ButtonSimple? Simple;
    public readonly ButtonSprite? Sprite;

    private ButtonUnderTest(ButtonKind kind, SceneObject obj, ButtonBase? b, ButtonSimple? s, ButtonSprite? sprite)
    {
        Kind = kind;
        Object = obj;
        Base = b;
        Simple = s;
        Sprite = sprite;
    }

    /// <summary>
    /// The countdown flag matters only for the two screen kinds; the sprite branch does not read
    /// it. The returned button is active and has already lived through one frame.
    /// </summary>
    public static ButtonUnderTest Create(WidgetScene scene, ButtonKind kind, bool withCountdown = false)
    {
        ButtonUnderTest made;
        if (kind == ButtonKind.Sprite)
        {
            var obj = new SceneObject("sprite button", false);
            // 100 pixels at 100 pixels per unit make the sprite one unit wide; left at the world
            // origin, it shows at the screen centre, under the same point the screen buttons use.
            obj.AddComponent<SpriteRenderer>().Sprite = WidgetScene.MakeSprite(100, 100, new Vector2(0.5f, 0.5f));
            made = new ButtonUnderTest(kind, obj, null, null, obj.AddComponent<ButtonSprite>());
            var s = made.Sprite!;
            // The lambdas capture the variable, not its value at this moment, so they need it
            // assigned before any event fires; the construction above sees to that.
            s.onLongPressStart.Add(() => made.Note("start"));
            s.onLongPressRepeat.Add(() => made.Note("repeat"));
            s.onLongPressEnd.Add(() => made.Note("end"));
            s.AddClickListener(() => made.Note("click"));
        }
        else
        {
            var rt = scene.UiObject(kind == ButtonKind.Base ? "base button" : "simple button");
            // The child is attached before the button component is added and before the object is
            // activated, so it is present from the button's first moment.
            if (withCountdown) WidgetScene.AddCountdownChild(rt, ButtonBase.CountdownChildName);
            if (kind == ButtonKind.Base)
            {
                var b = rt.SceneObject.AddComponent<ButtonBase>();
                made = new ButtonUnderTest(kind, rt.SceneObject, b, null, null);
                // Long-press callbacks on the screen kinds are assigned, not added: a test that
                // assigns its own replaces this recorder. Clicks go through a list and can have
                // several listeners.
                b.onLongPressStart = () => made.Note("start");
                b.onLongPressRepeat = () => made.Note("repeat");
                b.onLongPressEnd = () => made.Note("end");
                b.OnClick.Add(() => made.Note("click"));
            }
            else
            {
                var b = rt.SceneObject.AddComponent<ButtonSimple>();
                made = new ButtonUnderTest(kind, rt.SceneObject, null, b, null);
                b.onLongPressStart = () => made.Note("start");
                b.onLongPressRepeat = () => made.Note("repeat");
                b.onLongPressEnd = () => made.Note("end");
                b.OnClick.Add(() => made.Note("click"));
            }
        }
        made.Object.SetActive(true);
        scene.Step();
        return made;
    }

    /// <summary>The click that ends a long press is swallowed by these kinds.</summary>
    public bool SwallowsLongPressClick => Kind != ButtonKind.Simple;

    public bool AnimatesPress => Kind != ButtonKind.Simple;

    public bool PlaysClickSound => Kind != ButtonKind.Sprite;

    /// <summary>
    /// Reads the X axis alone, so a change of Y only would go unnoticed.
    /// </summary>
    public float Scale => Object.Transform.LocalScale.X;

    public bool Interactable => Kind switch
    {
        ButtonKind.Base => Base!.Interactable,
        ButtonKind.Simple => Simple!.Interactable,
        _ => Sprite!.interactable,
    };

    public void SetLongPress(float delay, float interval)
    {
        switch (Kind)
        {
            case ButtonKind.Base: Base!.SetLongPress(delay, interval); break;
            case ButtonKind.Simple: Simple!.SetLongPress(delay, interval); break;
            default: Sprite!.SetLongPress(delay, interval); break;
        }
    }

    public Task Lock(int milliseconds) => Kind switch
    {
        ButtonKind.Base => Base!.LockForMilliseconds(milliseconds),
        ButtonKind.Simple => Simple!.LockForMilliseconds(milliseconds),
        _ => Sprite!.LockForMilliseconds(milliseconds),
    };

    /// <summary>
    /// For the sprite kind the exception is thrown straight from this call, not delivered through a
    /// faulted task.
    /// </summary>
    public Task LockWithCountdown(int milliseconds) => Kind switch
    {
        ButtonKind.Base => Base!.LockWithCountdown(milliseconds),
        ButtonKind.Simple => Simple!.LockWithCountdown(milliseconds),
        _ => throw new NotSupportedException("The sprite button has no countdown lock."),
    };

    /// <summary>The disabled look of the screen buttons; switching the sprite button off.</summary>
    public void CloseGate()
    {
        switch (Kind)
        {
            case ButtonKind.Base: Base!.SetDisabledLook(true, 0.1f); break;
            case ButtonKind.Simple: Simple!.SetDisabledLook(true, 0.1f); break;
            default: Sprite!.SetInteractable(false); break;
        }
    }

    /// <summary>The recorded events without frames.</summary>
    public string Names => string.Join(",", Events.Select(e => e[..e.IndexOf('@')]));

    public void ClearEvents() => Events.Clear();

    private void Note(string name) => Events.Add(name + "@" + WidgetScene.Frame);
}
