/*
 * Checks the error panel on a headless engine: an exception caught by TryCatch, or handed straight
 * to Show, becomes label text, and viewParent is switched on to reveal it. Each test builds its
 * panel with UiFactory, since looking one up does not make it. xUnit constructs the class anew per
 * test, so the host starts and ends with each one.
 */
using System.Runtime.CompilerServices;
using Armory.Engine;
using Armory.Game.UI;
using Xunit;
using static Armory.Tests.Game.UI.UiTestFixture;

namespace Armory.Tests.Game.UI;

/// <summary>
/// One collection keeps these tests from running side by side, as lookups such as
/// ErrorView.Instance are static.
/// </summary>
[Collection("Engine")]
public sealed class ErrorViewTests : IDisposable
{
    readonly HeadlessHost _host = Host();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Without inlining the method keeps its own stack frame, so its name is in the trace searched
    /// below.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void Explode() => throw new InvalidOperationException("The magazine is jammed.");

    [Fact]
    public void TryCatch_shows_a_raised_error_instead_of_passing_it_on()
    {
        var view = UiFactory.ErrorPanel();
        _host.Step();
        Assert.False(view.viewParent!.ActiveSelf);

        // A null action is accepted and leaves the panel closed.
        view.TryCatch(null);
        bool ran = false;
        view.TryCatch(() => ran = true);
        Assert.True(ran);
        Assert.False(view.viewParent.ActiveSelf);

        view.TryCatch(Explode);
        Assert.True(view.viewParent.ActiveSelf);
        Assert.Equal("InvalidOperationException", view.errorType!.Value);
        Assert.Equal("The magazine is jammed.", view.errorMessage!.Value);
        Assert.Equal(typeof(ErrorViewTests).Assembly.GetName().Name, view.errorSource!.Value);
        Assert.Contains(nameof(Explode), view.errorStackTrace!.Value);

        view.Hide();
        Assert.False(view.viewParent.ActiveSelf);
    }

    [Fact]
    public void An_error_never_thrown_shows_without_a_source_or_trace()
    {
        var view = UiFactory.ErrorPanel();
        // Source and StackTrace are null on an unthrown exception; the view turns them into empty
        // text.
        view.Show(new ArgumentException("bad"));
        Assert.Equal("ArgumentException", view.errorType!.Value);
        Assert.Equal("", view.errorSource!.Value);
        Assert.Equal("", view.errorStackTrace!.Value);
        Assert.True(view.viewParent!.ActiveSelf);
    }

    [Fact]
    public void The_view_is_found_never_made_and_its_close_button_hides_it()
    {
        Assert.Null(ErrorView.Instance);
        Assert.Null(GameObject.Find("Auto_ErrorView"));

        var view = UiFactory.ErrorPanel();
        Assert.Same(view, ErrorView.Instance);
        _host.Step();
        view.Show(new Exception("x"));
        var close = view.viewParent!.GetComponentInChildren<FlatButton>()!;
        var centre = ((Armory.Engine.UI.RectTransform)close.Transform).Position;
        _host.Tap(V(centre.X, centre.Y));
        Assert.False(view.viewParent.ActiveSelf);
        // Hidden, it is still the one found: its holder stays active.
        Assert.Same(view, ErrorView.Instance);
    }
}
