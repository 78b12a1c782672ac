using System.Reflection;
using Ovi.Engine;
using OviFrameWork.Tests.Assets;

namespace OviFrameWork.Tests.Widgets;

/// <summary>
/// A widget scene with the asset and audio managers over a content package that holds the click sound. The click
/// clip is loaded once before the test, so every later click sound starts within the release that plays it and
/// the recording device shows it on that frame.
/// </summary>
public abstract class WidgetTestBase : ContentTestBase
{
    private const string ClickClip = "click";

    protected readonly RecordingAudioDevice Device = new();
    internal readonly WidgetScene Scene;

    protected WidgetTestBase()
    {
        AudioSystem.Device = Device;
        new AssetManager().SetPackage(Package);
        var audio = new AudioManager();
        audio.OnCreate(null);
        Warm(AudioManager.ClickSoundLocation);
        audio.PlaySound(AudioManager.ClickSoundLocation, AudioManager.MaxVolume);
        RunUntil(() => Sounds == 1);
        Device.Clear();
        Scene = new WidgetScene(Host);
    }

    protected override void WriteSourceFiles() => Write("Audio/Sound/click.tclip", "0.1");

    /// <summary>Click sounds started since the test began.</summary>
    protected int Sounds => Device.Count(AudioDeviceEventKind.Started, ClickClip);

    /// <summary>Reads a private field of a widget (the gates and flags the widgets keep to themselves).</summary>
    internal static T Field<T>(object widget, string name)
    {
        for (var t = widget.GetType(); t is not null; t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (f is not null) return (T)f.GetValue(widget)!;
        }
        throw new MissingFieldException(widget.GetType().Name, name);
    }

    internal static void SetField(object widget, string name, object value)
    {
        var f = widget.GetType().GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)
            ?? throw new MissingFieldException(widget.GetType().Name, name);
        f.SetValue(widget, value);
    }
}
