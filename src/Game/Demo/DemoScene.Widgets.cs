using System.Numerics;
using System.Text;
using Ovi.Engine;
using Ovi.Tasks;
using OviFrameWork;
using OviFrameWork.UI;

namespace Ovi.Game.Demo;

public sealed partial class DemoScene
{
    /// <summary>How long the cooldown button stays locked after a click, in milliseconds.</summary>
    public const int CooldownMilliseconds = 3000;

    private const float LongPressDelay = 0.5f;
    private const float LongPressInterval = 0.15f;

    private const float WidgetSpacing = 14f;
    private const int WidgetPadding = 16;
    private const float HeaderHeight = 30f;
    private const float ButtonHeight = 64f;
    private const float ToggleHeight = 52f;
    private const float StatusHeight = 150f;
    // The layout gives every widget the panel's inner width; this is only their width before the first layout.
    private const float WidgetWidth = 200f;

    private const float HeaderFontSize = 22f;
    private const float ButtonFontSize = 22f;
    private const float ToggleFontSize = 21f;
    private const float StatusFontSize = 16f;

    private const float ToggleInset = 12f;
    private const float CheckBoxSize = 32f;
    private const float CheckMarkSize = 20f;

    private static readonly Color StartColor = new(0.20f, 0.52f, 0.85f, 1f);
    private static readonly Color CooldownColor = new(0.86f, 0.55f, 0.18f, 1f);
    private static readonly Color ToggleColor = new(0.22f, 0.30f, 0.34f, 1f);
    private static readonly Color CheckBoxColor = new(0.08f, 0.12f, 0.14f, 1f);
    private static readonly Color CheckMarkColor = new(0.45f, 0.90f, 0.55f, 1f);
    private static readonly Color CountdownShade = new(0f, 0f, 0f, 0.45f);

    // The countdown pie starts at the top and runs clockwise.
    private const int CountdownFillOrigin = 2;

    private readonly StringBuilder statusBuilder = new();
    private bool holding;
    private int holdRepeats;
    private bool coolingDown;

    /// <summary>The start button: a tap clicks, a hold repeats.</summary>
    public ButtonBase StartButton { get; private set; } = null!;

    /// <summary>The music switch; it writes the saved music volume and the music mixer level.</summary>
    public ToggleBase MusicToggle { get; private set; } = null!;

    /// <summary>A button that locks itself for <see cref="CooldownMilliseconds"/> after each click, showing a countdown.</summary>
    public ButtonBase CooldownButton { get; private set; } = null!;

    /// <summary>The panel's status lines: what the widgets did last.</summary>
    public RichText StatusText { get; private set; } = null!;

    /// <summary>Clicks of the start button so far (the click that ends a long press is not one).</summary>
    public int StartClicks { get; private set; }

    /// <summary>Long presses of the start button so far.</summary>
    public int LongPresses { get; private set; }

    /// <summary>Cooldowns that ran to their end.</summary>
    public int CooldownsDone { get; private set; }

    private RectTransform BuildWidgetPanel()
    {
        var panel = SidePanel("WidgetPanel", 0f, SideShare);
        var group = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(WidgetPadding, WidgetPadding, WidgetPadding, WidgetPadding);
        group.Spacing = WidgetSpacing;
        group.ChildAlignment = BoxAlignment.UpperCenter;
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        group.ChildControlHeight = false;
        group.ChildForceExpandHeight = false;

        DemoUi.Text(Row(panel, "Header", HeaderHeight), "Widgets", HeaderFontSize, TextColor, BoxAlignment.MiddleLeft);

        StartButton = MakeButton(panel, "StartButton", "Start", StartColor, withCountdown: false);
        StartButton.SetLongPress(LongPressDelay, LongPressInterval);
        StartButton.OnClick.Add(OnStartClicked);
        StartButton.onLongPressStart = OnLongPressStarted;
        StartButton.onLongPressRepeat = OnLongPressRepeated;
        StartButton.onLongPressEnd = OnLongPressEnded;

        MusicToggle = MakeMusicToggle(panel);

        CooldownButton = MakeButton(panel, "CooldownButton", $"Cooldown {CooldownMilliseconds / 1000} s", CooldownColor, withCountdown: true);
        CooldownButton.OnClick.Add(OnCooldownClicked);

        var status = Row(panel, "Status", StatusHeight);
        StatusText = DemoUi.Text(status, string.Empty, StatusFontSize, SoftTextColor, BoxAlignment.UpperLeft);
        return panel;
    }

    /// <summary>A child of the panel's column with a fixed height; the column gives it the width.</summary>
    private static RectTransform Row(RectTransform panel, string name, float height)
    {
        var rect = DemoUi.Rect(panel, name);
        rect.SizeDelta = new Vector2(WidgetWidth, height);
        return rect;
    }

    private static ButtonBase MakeButton(RectTransform panel, string name, string label, Color color, bool withCountdown)
    {
        var rect = Row(panel, name, ButtonHeight);
        DemoUi.Image(rect, color);
        DemoUi.Label(rect, "Label", label, ButtonFontSize, TextColor);
        if (withCountdown)
        {
            // Found by name when the button is created: it must exist before then, hidden until a lock shows it.
            var countdown = DemoUi.Fill(DemoUi.Rect(rect, ButtonBase.CountdownChildName, active: false));
            var shade = DemoUi.Image(countdown, CountdownShade, raycastTarget: false);
            shade.Type = ImageType.Filled;
            shade.FillMethod = FillMethod.Radial360;
            shade.FillOrigin = CountdownFillOrigin;
            shade.FillClockwise = true;
        }
        return rect.SceneObject.AddComponent<ButtonBase>();
    }

    private ToggleBase MakeMusicToggle(RectTransform panel)
    {
        // The toggle grows by its on scale while on; inset in its row, it then is as wide as the buttons.
        var row = Row(panel, "MusicRow", ToggleHeight);
        var rect = DemoUi.Span(DemoUi.Rect(row, "MusicToggle"), Vector2.Zero, Vector2.One,
            new Vector2(ToggleInset, 0f), new Vector2(-ToggleInset, 0f));
        DemoUi.Image(rect, ToggleColor);
        var box = DemoUi.Place(DemoUi.Rect(rect, "Box"), new Vector2(0f, 0.5f), DemoUi.Centre,
            new Vector2(CheckBoxSize, CheckBoxSize), new Vector2(PanelMargin + CheckBoxSize * 0.5f, 0f));
        DemoUi.Image(box, CheckBoxColor, raycastTarget: false);
        var mark = DemoUi.Place(DemoUi.Rect(box, "Check"), DemoUi.Centre, DemoUi.Centre,
            new Vector2(CheckMarkSize, CheckMarkSize), Vector2.Zero);
        var markImage = DemoUi.Image(mark, CheckMarkColor, raycastTarget: false);
        var labelRect = DemoUi.Span(DemoUi.Rect(rect, "Label"), Vector2.Zero, Vector2.One,
            new Vector2(PanelMargin * 2f + CheckBoxSize, 0f), new Vector2(-PanelMargin, 0f));
        DemoUi.Text(labelRect, "Music", ToggleFontSize, TextColor, BoxAlignment.MiddleLeft);

        var toggle = rect.SceneObject.AddComponent<ToggleBase>();
        toggle.Graphic = markImage;
        toggle.SetIsOnWithoutNotify(IsMusicOn());
        toggle.OnValueChanged.Add(OnMusicToggled);
        return toggle;
    }

    /// <summary>Work that needs the widgets created: the toggle shows the scale of the value it starts with.</summary>
    private void AfterActivation() => MusicToggle.SetScaleImmediate(MusicToggle.IsOn);

    /// <summary>Music is on unless the saved music volume is at the bottom of the range.</summary>
    private static bool IsMusicOn() =>
        Preferences.GetFloat(AudioManager.MusicVolumeKey, AudioManager.MaxVolume) > AudioManager.MinVolume;

    private void OnMusicToggled(bool on)
    {
        var volume = on ? AudioManager.MaxVolume : AudioManager.MinVolume;
        Preferences.SetFloat(AudioManager.MusicVolumeKey, volume);
        Preferences.Save();
        // Without an audio manager (or before its mixer is loaded) only the saved volume changes.
        AudioManager.Instance?.SetMixerVolume(AudioManager.MusicMixerParameter, volume / AudioManager.MaxVolume);
        RefreshStatus();
    }

    private void OnStartClicked()
    {
        StartClicks++;
        RefreshStatus();
        Log.Info($"Demo: Start clicked ({StartClicks}).");
    }

    private void OnLongPressStarted()
    {
        LongPresses++;
        holding = true;
        holdRepeats = 0;
        RefreshStatus();
    }

    private void OnLongPressRepeated()
    {
        holdRepeats++;
        RefreshStatus();
    }

    private void OnLongPressEnded()
    {
        holding = false;
        RefreshStatus();
        Log.Info($"Demo: Start held, {holdRepeats} repeats.");
    }

    private void OnCooldownClicked()
    {
        if (coolingDown) return;
        RunCooldown().Forget();
    }

    private async Task RunCooldown()
    {
        coolingDown = true;
        RefreshStatus();
        try
        {
            // The lock and its countdown are on screen once the call returns; the task ends when they are over.
            var unlocked = CooldownButton.LockWithCountdown(CooldownMilliseconds);
            Log.Info("Demo: the cooldown button is locked.");
            await unlocked;
            CooldownsDone++;
            Log.Info("Demo: the cooldown button is ready again.");
        }
        finally
        {
            coolingDown = false;
            RefreshStatus();
        }
    }

    /// <summary>Writes the status lines again; called on widget events only, never per frame.</summary>
    private void RefreshStatus()
    {
        var b = statusBuilder;
        b.Clear();
        b.Append("Start: ").Append(StartClicks).Append(StartClicks == 1 ? " click" : " clicks").Append('\n');
        if (holding) b.Append("Holding: ").Append(holdRepeats).Append(" repeats\n");
        else if (LongPresses > 0) b.Append("Last hold: ").Append(holdRepeats).Append(" repeats\n");
        else b.Append("Hold Start to repeat\n");
        b.Append(MusicToggle.IsOn ? "Music: on\n" : "Music: off\n");
        b.Append(coolingDown ? "Cooldown: locked\n" : "Cooldown: ready\n");
        b.Append("Gem: ").Append(GemTaps).Append(GemTaps == 1 ? " tap" : " taps");
        StatusText.Text = b.ToString();
    }
}
