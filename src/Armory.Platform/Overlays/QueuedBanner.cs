using Armory.Engine;
using Armory.Engine.UI;

namespace Armory.Platform.Overlays;

/// <summary>
/// A banner over the game that shows one title and text after another, each for some seconds of real
/// time. Subclasses build the look under <see cref="Root"/> and set <see cref="Title"/> and <see cref="Message"/>.
/// </summary>
internal abstract class QueuedBanner : IPlatformTicker
{
    protected readonly Queue<(string Title, string Text)> _waiting = new();
    readonly float _seconds;
    double _hideAt;

    protected QueuedBanner(OverlayCanvas overlay, string name, float seconds)
    {
        Root = overlay.Layer(name, dim: false);
        _seconds = seconds;
    }

    public RectTransform Root { get; }
    public Text Title { get; protected init; } = null!;
    public Text Message { get; protected init; } = null!;
    public bool IsShowing => Root.GameObject.ActiveSelf;
    public int Waiting => _waiting.Count;

    public void Enqueue(string title, string text)
    {
        _waiting.Enqueue((title, text));
        if (!IsShowing) Next();
    }

    /// <summary>The next one in the queue, or the banner goes.</summary>
    protected void Next()
    {
        var loop = PlatformLoop.Require();
        if (_waiting.Count == 0)
        {
            Root.GameObject.SetActive(false);
            loop.RemoveTicker(this);
            return;
        }
        var (title, text) = _waiting.Dequeue();
        Title.Value = title;
        Message.Value = text;
        Shown(text);
        Root.SetAsLastSibling();
        Root.GameObject.SetActive(true);
        _hideAt = Time.RealtimeSinceStartupAsDouble + _seconds;
        loop.AddTicker(this);
    }

    /// <summary>After the texts are set, before it shows.</summary>
    protected virtual void Shown(string text) { }

    void IPlatformTicker.Tick()
    {
        if (Time.RealtimeSinceStartupAsDouble >= _hideAt) Next();
    }
}
