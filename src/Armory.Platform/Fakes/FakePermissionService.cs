using Armory.Platform.Permissions;

namespace Armory.Platform.Fakes;

/// <summary>
/// A scripted permission service: requests take and give back the focus as the real dialog does, and are
/// answered with <see cref="NextAnswer"/> after <see cref="AnswerFrames"/> frames, or by <see cref="PermissionRequests.Answer"/>.
/// </summary>
public sealed class FakePermissionService : PermissionRequests, IPlatformTicker
{
    int _answerAt = -1;

    public FakePermissionService() : base(PlatformState.InMemory()) { }

    /// <summary>The answer the next dialog gets by itself; null leaves it waiting for <see cref="PermissionRequests.Answer"/>.</summary>
    public bool? NextAnswer { get; set; }

    /// <summary>Frames the dialog shows before the scripted answer.</summary>
    public int AnswerFrames { get; set; } = 2;

    /// <summary>Every permission asked for, in order, including ones already granted.</summary>
    public List<string> Requests { get; } = new();

    /// <summary>Dialogs that came up.</summary>
    public int DialogsShown { get; private set; }

    public void Grant(string permission) => State.SetPermission(permission, true);

    protected override void OnRequested(string permission) => Requests.Add(permission);

    protected override void Show(string permission)
    {
        DialogsShown++;
        if (NextAnswer is null) return;
        _answerAt = Loop.Frame + Math.Max(1, AnswerFrames);
        Loop.AddTicker(this);
    }

    protected override void Hide()
    {
        _answerAt = -1;
        Loop.RemoveTicker(this);
    }

    void IPlatformTicker.Tick()
    {
        if (_answerAt >= 0 && Loop.Frame >= _answerAt && NextAnswer is { } answer) Answer(answer);
    }
}
