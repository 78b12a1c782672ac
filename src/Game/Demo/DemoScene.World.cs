using System.Numerics;
using MainWorld;
using Ovi.Engine;
using OviFrameWork;
using OviFrameWork.UI;
using OviFrameWork.View;

namespace Ovi.Game.Demo;

public sealed partial class DemoScene
{
    /// <summary>The world rectangle that stays visible between the panels, in world units.</summary>
    public static readonly Rect PlayArea = new(-5f, -4f, 10f, 8f);

    /// <summary>The key that shows and hides the frame animator's control panel (its keys work while it shows).</summary>
    public const KeyCode PanelKey = KeyCode.Tab;

    public const string WorldRootName = "DemoWorld";

    // The camera looks along +Z from in front of the world plane.
    private const float CameraDistance = 10f;

    // Behind the animator panel, whose lines fill the screen's top-left 280 × 260 pixels from (10, 10).
    private static readonly Rect AnimatorPanelBacking = new(4f, 4f, 292f, 272f);

    private const float CharacterFrameRate = 8f;
    private static readonly Vector2 CharacterPosition = new(-1.5f, -0.5f);
    private static readonly Vector2 CharacterWorldSize = new(2.4f, 2.4f);

    private static readonly Vector2 GemPosition = new(2.8f, -1.2f);
    private const float GemWorldSize = 1.6f;

    private const float TrailTime = 0.4f;
    private const float TrailStartWidth = 14f;
    private const float TrailMinDistance = 4f;
    private static readonly Color TrailColor = new(1f, 0.9f, 0.55f, 0.9f);

    /// <summary>Top object of the world: camera, floor and gem. Kept across scene loads, as the screen is.</summary>
    public SceneObject WorldRoot { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public CameraAdapter CameraAdapter { get; private set; } = null!;

    /// <summary>The world button: a gem sprite that pauses and resumes the character.</summary>
    public ButtonSprite Gem { get; private set; } = null!;

    public FrameAnimator Character { get; private set; } = null!;

    /// <summary>The character's control panel; off (hidden, keys idle) until <see cref="PanelKey"/> is pressed.</summary>
    public FrameAnimatorController AnimatorController { get; private set; } = null!;

    public UITrail Trail { get; private set; } = null!;

    /// <summary>Taps on the gem so far.</summary>
    public int GemTaps { get; private set; }

    /// <summary>
    /// The area the camera is fitted to: the play area grown by the inverse of the middle gap's share of the screen,
    /// around the same centre. Fitting the whole of it to the screen leaves the play area whole inside the gap.
    /// </summary>
    public static Rect FramedArea(Rect playArea)
    {
        var gapShare = new Vector2(1f - 2f * SideShare, 1f - 2f * BarShare);
        var size = playArea.Size / gapShare;
        var centre = playArea.Center;
        return new Rect(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
    }

    private void BuildWorld(Color background)
    {
        WorldRoot = new SceneObject(WorldRootName, false);

        var cameraObject = WorldChild("DemoCamera", new Vector3(PlayArea.Center, -CameraDistance));
        Camera = cameraObject.AddComponent<Camera>();
        Camera.Orthographic = true;
        Camera.BackgroundColor = background;
        CameraAdapter = cameraObject.AddComponent<CameraAdapter>();
        CameraAdapter.gameArea = FramedArea(PlayArea);
        CameraAdapter.adaptMode = AdaptMode.FitA;
        CameraAdapter.padding = 0f;
        // The fit itself always writes one line; the longer report would repeat on every resize.
        CameraAdapter.showDebugInfo = false;

        var floor = WorldChild("Floor", new Vector3(PlayArea.Center, 0f)).AddComponent<SpriteRenderer>();
        floor.Sprite = Sprite.Create(DemoTextures.Floor((int)PlayArea.Width, (int)PlayArea.Height), DemoUi.Centre,
            DemoTextures.FloorPixelsPerUnit);
        floor.DrawOrder = 0;

        var gemObject = WorldChild("Gem", new Vector3(GemPosition, 0f));
        var gemRenderer = gemObject.AddComponent<SpriteRenderer>();
        gemRenderer.Sprite = Sprite.Create(DemoTextures.Gem(), DemoUi.Centre, DemoTextures.GemSize / GemWorldSize);
        gemRenderer.DrawOrder = 1;
        // Added after the renderer: the button fits its collider to the sprite when it is created.
        Gem = gemObject.AddComponent<ButtonSprite>();
        Gem.AddClickListener(OnGemClicked);

        SceneManager.KeepAcrossLoads(WorldRoot);
    }

    private SceneObject WorldChild(string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(WorldRoot.Transform, false);
        obj.Transform.LocalPosition = position;
        return obj;
    }

    /// <summary>The screen layer behind the panels that holds the UI parts of the world: the character.</summary>
    private RectTransform BuildWorldLayer()
    {
        var layer = DemoUi.Fill(DemoUi.Rect(Screen.Transform, "WorldLayer", false));
        var rect = DemoUi.Place(DemoUi.Rect(layer, "Character"), DemoUi.Centre, DemoUi.Centre, Vector2.One, Vector2.Zero);
        DemoUi.Image(rect, Color.White, raycastTarget: false);
        var obj = rect.SceneObject;

        Character = obj.AddComponent<FrameAnimator>();
        Character.frameTextures = DemoTextures.CharacterFrames();
        Character.frameRate = CharacterFrameRate;
        Character.loop = true;
        Character.playOnStart = true;

        // Before the controller, so its box is drawn under the controller's lines.
        var backing = obj.AddComponent<GuiBacking>();
        backing.area = AnimatorPanelBacking;
        AnimatorController = obj.AddComponent<FrameAnimatorController>();
        backing.shownWith = AnimatorController;
        AnimatorController.frameAnimator = Character;
        AnimatorController.Enabled = false;
        var panelToggle = obj.AddComponent<KeyToggle>();
        panelToggle.key = PanelKey;
        panelToggle.target = AnimatorController;

        var pin = obj.AddComponent<WorldPin>();
        pin.worldCamera = Camera;
        pin.worldPosition = CharacterPosition;
        pin.worldSize = CharacterWorldSize;
        return layer;
    }

    private RectTransform BuildTrail()
    {
        var rect = DemoUi.Place(DemoUi.Rect(Screen.Transform, "PointerTrail", false), DemoUi.Centre, DemoUi.Centre, Vector2.Zero, Vector2.Zero);
        Trail = rect.SceneObject.AddComponent<UITrail>();
        Trail.trailTime = TrailTime;
        Trail.startWidth = TrailStartWidth;
        Trail.endWidth = 0f;
        Trail.minDistance = TrailMinDistance;
        Trail.Color = TrailColor;
        rect.SceneObject.AddComponent<PointerFollower>();
        return rect;
    }

    private void OnGemClicked()
    {
        GemTaps++;
        // The sprite button plays no sound of its own; the screen widgets each play this one on release.
        AudioManager.Instance?.PlaySound(AudioManager.ClickSoundLocation, AudioManager.MaxVolume);
        Gem.PlayClickAnimation();
        if (Character.IsPlaying) Character.Pause();
        else Character.Play();
        RefreshStatus();
    }
}
