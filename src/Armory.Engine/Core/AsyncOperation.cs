namespace Armory.Engine;

/// <summary>A scene load or unload that completes over several frames.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation() { }

    /// <summary>0..1; a load holds at 0.9 while <see cref="AllowSceneActivation"/> is off.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>When off, a load stops at 0.9 and activates only once it is switched on.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once, in the frame the operation is done.</summary>
    public event Action<AsyncOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
