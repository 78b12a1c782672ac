using System.Reflection;
using Ovi.Content;
using Ovi.Engine;
using Ovi.HotCode;
using OviFrameWork.Singleton;

namespace OviFrameWork;

/// <summary>
/// Turns the play mode handed over by the start-up object into a running boot flow: it takes the boot state
/// machine, adds the seven boot nodes and runs the machine from the splash node. It also carries what one boot
/// node produces and a later one reads. A managed singleton; its per-frame step does nothing.
/// </summary>
public sealed class BootController : Singleton<BootController>, ISingleton
{
    private const string StartBootLine = "BootController: boot requested.";
    private const string AlreadyStartedLine = "BootController: the boot has already been started; this request is ignored.";
    private const string NoMachineLine = "BootController: there is no boot state machine; create it before starting the boot.";
    private const string StartedLine = "BootController: boot started.";

    /// <summary>The play mode of the content package; read by the package initialisation node.</summary>
    public PlayMode playMode;

    /// <summary>The content version returned by the version request; read by the manifest update.</summary>
    public string packageVersion = string.Empty;

    /// <summary>The game's code module, loaded by the code loading node and entered by the last node.</summary>
    public Assembly? gameAssembly;

    private bool isStarted;

    private BootStateMachine? bootMachine;

    // One loader per controller: the player has one controller for the process, and each boot in a test process
    // gets its own, so the metadata modules recorded by one boot never count against another.
    private readonly HotCodeLoader codeLoader = new();

    /// <summary>True once <see cref="StartBoot"/> has started the flow.</summary>
    public bool IsStarted => isStarted;

    /// <summary>The machine that runs the flow; none before the boot started.</summary>
    public BootStateMachine? BootMachine => bootMachine;

    /// <summary>The loader of the delivered game code used by this boot.</summary>
    public HotCodeLoader CodeLoader => codeLoader;

    public void OnCreate(object? arg)
    {
    }

    public void OnUpdate()
    {
    }

    public void OnDestroy()
    {
    }

    /// <summary>
    /// Starts the boot flow in <paramref name="mode"/>. A second start is refused with a warning and changes
    /// nothing. Without a boot state machine the call logs an error and leaves the controller unstarted, so a later
    /// call can still start it.
    /// </summary>
    public void StartBoot(PlayMode mode)
    {
        Log.Info(StartBootLine);
        if (isStarted)
        {
            Log.Warning(AlreadyStartedLine);
            return;
        }

        var machine = StateMachineManager.Instance?.GetMachine<BootStateMachine>();
        if (machine is null)
        {
            Log.Error(NoMachineLine);
            return;
        }

        playMode = mode;
        isStarted = true;
        Log.Info(StartedLine);
        bootMachine = machine;
        machine.AddNode<NodeSplash>();
        machine.AddNode<NodeInitPackage>();
        machine.AddNode<NodeRequestVersion>();
        machine.AddNode<NodeUpdateManifest>();
        machine.AddNode<NodeDownload>();
        machine.AddNode<NodeLoadAssemblies>();
        machine.AddNode<NodeEnterGame>();
        machine.Run<NodeSplash>();
    }
}
