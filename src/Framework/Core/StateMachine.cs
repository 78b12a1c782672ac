using Ovi.Engine;

namespace OviFrameWork;

/// <summary>
/// A state machine of nodes addressed by the full name of their type. Nothing is current until <see cref="Run(string)"/>;
/// from then on one node is current and receives <see cref="StateNode.OnUpdate"/> on every <see cref="Tick"/>.
/// </summary>
public class StateMachine
{
    private readonly Dictionary<string, StateNode> nodes;
    private StateNode? currentNode;
    private StateNode? previousNode;
    private object? owner;

    public StateMachine()
    {
        nodes = new Dictionary<string, StateNode>(StringComparer.Ordinal);
    }

    /// <summary>Calls the current node's <see cref="StateNode.OnUpdate"/>; nothing before <see cref="Run(string)"/>.</summary>
    public virtual void Tick() => currentNode?.OnUpdate();

    public virtual void Run<T>() where T : class, StateNode => Run(KeyOf(typeof(T)));

    public virtual void Run(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        Run(KeyOf(type));
    }

    /// <summary>Makes the named node current and enters it. Does not leave a node that was current.</summary>
    public virtual void Run(string name)
    {
        var node = GetNode(name);
        currentNode = node;
        previousNode = node;
        if (node is null) throw new InvalidOperationException(name + " is not a node of this state machine.");
        node.OnEnter();
    }

    public virtual void AddNode<T>() where T : class, StateNode, new() => AddNode(new T());

    /// <summary>Hands the machine to the node and stores it; a node of a type already present is ignored with a log line.</summary>
    public virtual void AddNode(StateNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var key = KeyOf(node.GetType());
        if (nodes.ContainsKey(key))
        {
            Log.Warning("The state machine already has a node " + key);
            return;
        }
        node.OnCreate(this);
        nodes[key] = node;
    }

    public virtual void ChangeState<T>() where T : class, StateNode => ChangeState(KeyOf(typeof(T)));

    public virtual void ChangeState(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        ChangeState(KeyOf(type));
    }

    /// <summary>
    /// Leaves the current node and enters the named one (leaving and entering again when it is the current one).
    /// A name that is not a node logs and changes nothing. Before <see cref="Run(string)"/> no node is left.
    /// </summary>
    public virtual void ChangeState(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentNullException(nameof(name), "The name of the state to change to is empty.");
        var node = GetNode(name);
        if (node is null)
        {
            Log.Error("Cannot change to state " + name + ": it is not a node of this state machine.");
            return;
        }
        previousNode = currentNode;
        previousNode?.OnExit();
        currentNode = node;
        node.OnEnter();
    }

    /// <summary>The node stored under <paramref name="name"/>, or null.</summary>
    protected virtual StateNode? GetNode(string name)
    {
        if (name is null) return null;
        return nodes.TryGetValue(name, out var node) ? node : null;
    }

    public void SetOwner(object? owner) => this.owner = owner;

    public object? GetOwner() => owner;

    /// <summary>Full type name of the current node, or an empty text.</summary>
    public string GetCurrentNodeName() => currentNode is null ? string.Empty : KeyOf(currentNode.GetType());

    /// <summary>Full type name of the node that was current before the last change, or an empty text.</summary>
    public string GetPreviousNodeName() => previousNode is null ? string.Empty : KeyOf(previousNode.GetType());

    private static string KeyOf(Type type) => type.FullName ?? type.Name;
}
