using Armory.Engine;
using Armory.Engine.UI;

namespace Armory.Game.UI;

/// <summary>
/// Base of every back-key handler (screens and popups). Handlers connect to one stack; a press of the
/// back key pops the top one and lets it react, so it has to connect again for the next press.
/// </summary>
public class EscapeBehaviour : Behaviour
{
    public enum EscapeReaction
    {
        /// <summary>Never joins the stack.</summary>
        None = 0,
        /// <summary>Calls <see cref="OnEscape"/>.</summary>
        Virtual = 1,
        /// <summary>Invokes <see cref="escapeCustomEvent"/>.</summary>
        Custom = 2,
    }

    /// <summary>What a press does for this handler; the screens expect <see cref="EscapeReaction.Virtual"/>.</summary>
    public EscapeReaction escapeReaction = EscapeReaction.Virtual;

    readonly List<Action> _escapeCustomListeners = new();
    [NonCloned] UIEvent? _escapeCustomEvent;

    /// <summary>The custom reaction, for <see cref="EscapeReaction.Custom"/>.</summary>
    public UIEvent escapeCustomEvent => _escapeCustomEvent ??= new UIEvent(_escapeCustomListeners);

    static Stack<EscapeBehaviour>? _escapeStack;
    /// <summary>The back key went down during this frame and nobody has handled it yet.</summary>
    static bool escWasPressed;

    [ResetOnNewRun]
    static void ResetRun()
    {
        _escapeStack = null;
        escWasPressed = false;
    }

    /// <summary>The connected handlers, the last connected on top.</summary>
    public static Stack<EscapeBehaviour> EscapeStack => _escapeStack ??= new Stack<EscapeBehaviour>();

    /// <summary>Subclasses that override this call the base, so any live handler can notice the key.</summary>
    protected override void Update()
    {
        // Escape (the hardware back key here) or a gamepad's B.
        if (Input.BackKeyDown) escWasPressed = true;
    }

    /// <summary>After all other per-frame work: whichever live handler comes first handles the press, once.</summary>
    protected override void LateUpdate()
    {
        if (!escWasPressed) return;
        escWasPressed = false;
        Handle();
    }

    /// <summary>Pops the top handler and runs its reaction; nothing when the stack is empty.</summary>
    public static void Handle()
    {
        var stack = EscapeStack;
        EscapeBehaviour? top = null;
        // A handler destroyed without disconnecting is gone from the screen; the press goes to the one below.
        while (stack.Count > 0 && top == null) top = stack.Pop();
        if (top == null) return;
        switch (top.escapeReaction)
        {
            case EscapeReaction.Custom: top.escapeCustomEvent.Invoke(); break;
            case EscapeReaction.Virtual: top.OnEscape(); break;
        }
    }

    /// <summary>The virtual reaction; does nothing here.</summary>
    public virtual void OnEscape() { }

    /// <summary>Joining and leaving the back-key stack.</summary>
    public static class Escape
    {
        /// <summary>Pushes the handler (again, if it is already there) unless its reaction is None.</summary>
        public static void Connect(EscapeBehaviour target)
        {
            if (target.escapeReaction == EscapeReaction.None) return;
            EscapeStack.Push(target);
        }

        /// <summary>Pops the handler only when it is on top, so a screen never removes a popup above it.</summary>
        public static void Disconnect(EscapeBehaviour target)
        {
            if (target.escapeReaction == EscapeReaction.None) return;
            if (IsConnected(target)) EscapeStack.Pop();
        }

        /// <summary>The handler is on top of the stack.</summary>
        public static bool IsConnected(EscapeBehaviour target)
        {
            var stack = EscapeStack;
            return stack.Count > 0 && ReferenceEquals(stack.Peek(), target);
        }
    }
}
