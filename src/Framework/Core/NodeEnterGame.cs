using System.Collections;
using System.Reflection;
using Ovi.Engine;
using Ovi.HotCode;
using OviFrameWork.Singleton;

namespace OviFrameWork;

/// <summary>
/// Last boot node: finds the entry type and its parameterless entry method in the game's code module, invokes it
/// and waits for the task it returns, then reports how that task ended. The machine stays in this node while the
/// game runs.
/// </summary>
public sealed class NodeEnterGame : StateNode
{
    /// <summary>Full name of the game code's entry type.</summary>
    public const string EntryTypeName = "Ovi.Game.GameEntry";

    /// <summary>Name of the entry method: public, static, no parameters, returning a task.</summary>
    public const string EntryMethodName = "StartGame";

    public const string Tip = "Entering the game...";

    private const string Separator = "\n";
    private const string NoModuleLine = "NodeEnterGame: the game code module is not loaded.";
    private const string NoTypeLine = "NodeEnterGame: the entry type " + EntryTypeName + " is not in the game code module.";
    private const string NoMethodLine = "NodeEnterGame: the entry type has no public static parameterless method " + EntryMethodName + ".";
    private const string NotATaskLine = "NodeEnterGame: the entry method did not return a task; nothing is awaited.";
    private const string InvokeFailedText = "NodeEnterGame: invoking the game's entry failed: ";
    private const string FaultedText = "NodeEnterGame: the game's entry failed: ";
    private const string CancelledLine = "NodeEnterGame: the game's entry was cancelled.";
    private const string CompletedLine = "NodeEnterGame: the game's entry has completed.";

    private StateMachine? machine;

    /// <summary>The machine the node belongs to.</summary>
    public StateMachine? Machine => machine;

    public void OnCreate(StateMachine machine) => this.machine = machine;

    public void OnEnter() => OviSingleton.StartRoutine(EnterGameRoutine());

    public void OnUpdate()
    {
    }

    public void OnExit()
    {
    }

    public IEnumerator EnterGameRoutine()
    {
        LoadingWindow.Instance?.SetTips(Tip);
        yield return null;

        if (!TryInvokeEntry(out var entryTask)) yield break;

        while (!entryTask!.IsCompleted) yield return null;

        if (entryTask.IsFaulted)
        {
            Exception exception = entryTask.Exception!;
            if (exception.InnerException is { } inner) exception = inner;
            Log.Error(string.Concat(FaultedText, exception.Message, Separator, exception.StackTrace));
        }
        else if (entryTask.IsCanceled)
        {
            Log.Warning(CancelledLine);
        }
        else
        {
            Log.Info(CompletedLine);
        }
    }

    // Steps that may throw run outside the iterator: a routine cannot yield inside a try with a catch.
    private static bool TryInvokeEntry(out Task? entryTask)
    {
        entryTask = null;
        try
        {
            Assembly? module = BootController.Instance?.gameAssembly;
            if (module is null)
            {
                Log.Error(NoModuleLine);
                return false;
            }

            var type = HotCodeLoader.FindType(module, EntryTypeName);
            if (type is null)
            {
                Log.Error(NoTypeLine);
                return false;
            }

            var method = HotCodeLoader.FindEntryMethod(type, EntryMethodName);
            if (method is null)
            {
                Log.Error(NoMethodLine);
                return false;
            }

            var result = HotCodeLoader.InvokeEntry(method);
            if (result is not Task task)
            {
                Log.Error(NotATaskLine);
                return false;
            }
            entryTask = task;
            return true;
        }
        catch (Exception ex)
        {
            var reported = HotCodeLoader.UnwrapInvocation(ex);
            Log.Error(string.Concat(InvokeFailedText, reported.Message, Separator, reported.StackTrace));
            return false;
        }
    }
}
