/*
 * Plays the part of an online games service with a local profile, saved state and screens drawn on
 * the platform overlay. Activate fills the tables of known ids, Authenticate settles whether the
 * player is signed in, and scores, achievements, screens and recording all depend on that flag.
 * Results are usually worked out at the call and delivered through the platform loop some frames
 * later. Screens cover the game first, appear a frame later, and uncover it when closed. A
 * recording runs from StartRecording, watched by a ticker for its time limit, to StopRecording,
 * which reports once the file is finished.
 */
using System.Globalization;
using Armory.Engine;
using Armory.Platform.Games.Recording;
using Armory.Platform.Overlays;

namespace Armory.Platform.Games;

/// <summary>
/// The games service on the desktop: a local player profile named after the desktop user, signed in through
/// the service's dialog; the player's best score per leaderboard, achievements with their progress and
/// unlock dates, all kept in the platform state across runs; its own leaderboard and achievements screens
/// and unlock banner over the game; and a recording overlay that records the window to an animated GIF in
/// the data folder. Answers come a few frames later, as from a real service. "games-signin" scripts the
/// sign-in.
/// </summary>
public sealed class DesktopGamesService : IGamesService
{
    readonly PlatformSettings _settings;
    readonly PlatformState _state;
    /// <summary>
    /// Callers waiting on the sign-in dialog; one answer from the player settles them all.
    /// </summary>
    readonly List<Action<bool>> _signInWaiting = new();
    readonly Dictionary<string, LeaderboardDefinition> _boards = new(StringComparer.Ordinal);
    readonly Dictionary<string, AchievementDefinition> _achievements = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds each id once, in published order, because a Dictionary promises no order of its own.
    /// </summary>
    readonly List<string> _achievementOrder = new();
    /// <summary>
    /// The overlay parts from here to the indicator are made on first use, and made again when
    /// their root object is no longer alive.
    /// </summary>
    SignInDialog? _signIn;
    LeaderboardScreen? _leaderboard;
    AchievementsScreen? _achievementsScreen;
    ServiceBanner? _banner;
    RecordingOffer? _offer;
    RecordingIndicator? _indicator;
    RecordingTicker? _ticker;
    ScreenRecorder? _recorder;
    /// <summary>
    /// Valid for this run only. The saved SignedIn flag does not set it until Authenticate is
    /// called.
    /// </summary>
    bool _authenticated;

    public DesktopGamesService(PlatformSettings settings, PlatformState state)
    {
        _settings = settings;
        _state = state;
    }

    public bool IsActivated { get; private set; }
    public bool DebugLog { get; set; }
    public bool IsAuthenticated => _authenticated;
    public string PlayerName => _authenticated ? Profile : "";

    /// <summary>The profile the dialog offers: the remembered one, else the setting, else the desktop user.</summary>
    public string Profile
    {
        get
        {
            // Only null moves on to the next source. A remembered name of blanks therefore gives
            // "Player", not the setting or the desktop user.
            var name = _state.Games.PlayerName ?? _settings.GamesPlayer ?? Environment.UserName;
            return string.IsNullOrWhiteSpace(name) ? "Player" : name.Trim();
        }
    }

    /// <summary>A service screen, dialog or the recording offer is over the game.</summary>
    public bool IsShowingScreen
        => (_signIn?.IsShowing ?? false) || (_leaderboard?.IsShowing ?? false) || (_achievementsScreen?.IsShowing ?? false) || (_offer?.IsShowing ?? false);

    /// <summary>The recording in progress, if any.</summary>
    internal ScreenRecorder? Recorder => _recorder;
    /// <summary>The file of the last finished recording.</summary>
    public string? LastRecording { get; private set; }

    internal SignInDialog? SignInDialog => _signIn;
    internal LeaderboardScreen? LeaderboardScreen => _leaderboard;
    internal AchievementsScreen? AchievementsScreen => _achievementsScreen;
    internal ServiceBanner? Banner => _banner;
    internal RecordingOffer? RecordingOffer => _offer;
    internal RecordingIndicator? RecordingIndicator => _indicator;

    public event Action<VideoCaptureOverlayState>? CaptureOverlayStateChanged;

    public void Activate(GamesConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        // A second activation replaces the tables. The player's scores and progress live in the
        // platform state and are not touched.
        _boards.Clear();
        _achievements.Clear();
        _achievementOrder.Clear();
        // For a repeated leaderboard id the last definition wins, whereas for achievements the
        // first is kept.
        foreach (var b in config.Leaderboards) _boards[b.Id] = b;
        foreach (var a in config.Achievements)
        {
            // The order list grows only when the table does, so the two always hold the same ids.
            if (_achievements.TryAdd(a.Id, a)) _achievementOrder.Add(a.Id);
            else Log.Warning("Games service: achievement " + a.Id + " is published twice; the first is kept.");
        }
        IsActivated = true;
        Debug("activated with " + _boards.Count + " leaderboard(s) and " + _achievements.Count + " achievement(s).");
    }

    // --- sign-in ---

    public void Authenticate(bool interactive, Action<bool> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        var loop = PlatformLoop.Require();
        var games = _state.Games;
        // The order of the cases matters: a signed-in player is confirmed at once, a dialog
        // already up is shared, a scripted answer beats the saved one, and only then does the
        // saved state decide whether to ask.
        if (_authenticated) { loop.After(_settings.ResponseFrames, () => completed(true)); return; }
        if (_signIn is { IsShowing: true }) { _signInWaiting.Add(completed); return; }
        switch (_settings.GamesSignIn)
        {
            case GamesSignInScript.Fail:
                // A scripted failure leaves the saved state alone, while a scripted acceptance is
                // stored through Remember like a real answer.
                loop.After(_settings.ResponseFrames, () => { Debug("sign-in failed (scripted)."); completed(false); });
                return;
            case GamesSignInScript.Accept:
                loop.After(_settings.ResponseFrames, () => { Remember(true); completed(true); });
                return;
        }
        if (games.SignedIn)
        {
            // The flag is set when the answer is delivered, so IsAuthenticated turns true just
            // before the callback runs.
            loop.After(_settings.ResponseFrames, () => { _authenticated = true; Debug("signed in as " + Profile + "."); completed(true); });
            return;
        }
        // An answered "not now" is respected until the player asks for the service.
        if (!interactive && games.Answered)
        {
            loop.After(_settings.ResponseFrames, () => completed(false));
            return;
        }
        _signInWaiting.Add(completed);
        loop.CoverGame(true);
        loop.After(1, () =>
        {
            if (_signIn is null || !EngineObject.IsAlive(_signIn.Root)) _signIn = new SignInDialog(loop.Overlay, Answered);
            _signIn.Show(Profile);
        });
    }

    void Answered(bool signIn)
    {
        // Ignores an answer when the dialog is not up, so a second press cannot settle the callers
        // twice.
        if (_signIn is not { IsShowing: true }) return;
        _signIn.Hide();
        Remember(signIn);
        // Copied and cleared before the callbacks run, so one that calls Authenticate again joins
        // a new list and not the one being walked.
        var waiting = _signInWaiting.ToArray();
        _signInWaiting.Clear();
        var loop = PlatformLoop.Require();
        loop.After(1, () =>
        {
            loop.CoverGame(false);
            foreach (var w in waiting) w(signIn);
        });
    }

    void Remember(bool signedIn)
    {
        var games = _state.Games;
        games.Answered = true;
        games.SignedIn = signedIn;
        // Stores the name in use, so a later change of the setting or desktop user does not rename
        // the profile. Declining keeps any name stored before.
        if (signedIn) games.PlayerName = Profile;
        _state.Save();
        _authenticated = signedIn;
        Debug(signedIn ? "signed in as " + Profile + "." : "the player chose not now.");
    }

    /// <summary>Signs out and forgets the profile's answer, as the service's settings do.</summary>
    public void SignOut()
    {
        // Answered stays as it was. If the player had answered before, a silent Authenticate now
        // reports false and an interactive one brings the dialog back, unless sign-in is scripted.
        _authenticated = false;
        _state.Games.SignedIn = false;
        _state.Save();
    }

    // --- leaderboard ---

    public void SubmitScore(string leaderboardId, long score, Action<bool>? completed)
    {
        // Tells whether the score was accepted, not whether it was a record: with a best of 500, a
        // score of 400 is answered true and the best stays 500.
        bool ok = _authenticated && _boards.ContainsKey(leaderboardId);
        if (ok)
        {
            var scores = _state.Games.Scores;
            // With no entry yet the first score is stored whatever its value, even zero.
            if (!scores.TryGetValue(leaderboardId, out long best) || score > best)
            {
                scores[leaderboardId] = score;
                // The score grows with every shot: written once for a burst of them.
                _state.SaveSoon();
            }
        }
        else Debug("score for " + leaderboardId + " refused (" + (_authenticated ? "unknown leaderboard" : "not signed in") + ").");
        Answer(completed, ok);
    }

    public void LoadScores(string leaderboardId, int rows, Action<LeaderboardScores> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        LeaderboardScores result;
        if (!_authenticated) result = LeaderboardScores.Failed(ResponseStatus.NotAuthorized);
        else if (!_boards.ContainsKey(leaderboardId)) result = LeaderboardScores.Failed(ResponseStatus.InternalError);
        else
        {
            // Only the player's own entry is real here: the board holds no one else.
            var mine = PlayerEntry(leaderboardId);
            // A player without a score still gets a success, with a null entry and an empty list.
            result = new LeaderboardScores(true, ResponseStatus.Success, mine, mine is null ? Array.Empty<LeaderboardEntry>() : new[] { mine });
        }
        PlatformLoop.Require().After(_settings.ResponseFrames, () => completed(result));
    }

    LeaderboardEntry? PlayerEntry(string leaderboardId)
        => _state.Games.Scores.TryGetValue(leaderboardId, out long s) ? new LeaderboardEntry(1, Profile, s) : null;

    public void ShowLeaderboardUI(string leaderboardId)
    {
        if (!_authenticated || IsShowingScreen) return;
        var title = _boards.TryGetValue(leaderboardId, out var board) ? board.Title : PlatformTexts.Get("leaderboard", "Leaderboard");
        // Read before the screen opens, so it shows the score as of this call. Without an entry
        // the screen gets rank 0 and a null score.
        var entry = PlayerEntry(leaderboardId);
        OpenScreen(() =>
        {
            var loop = PlatformLoop.Require();
            if (_leaderboard is null || !EngineObject.IsAlive(_leaderboard.Root)) _leaderboard = new LeaderboardScreen(loop.Overlay, CloseScreens);
            _leaderboard.Show(title, entry?.Rank ?? 0, entry?.PlayerName ?? Profile, entry?.Score);
        });
    }

    // --- achievements ---

    public void ReportProgress(string achievementId, double percent, Action<bool>? completed)
    {
        if (!Known(achievementId, out var def)) { Answer(completed, false); return; }
        var record = Record(achievementId);
        if (def.TotalSteps > 0)
        {
            // Rounds down, so a step counts only when complete: 50 percent of 5 steps is 2.5 and
            // gives 2. Percentages outside 0 to 100 are clamped first.
            int steps = (int)Math.Floor(Math.Clamp(percent, 0, 100) / 100.0 * def.TotalSteps);
            // Progress only rises; a lower report is accepted but changes nothing.
            if (steps > record.Steps) record.Steps = steps;
        }
        if (percent >= 100.0) Unlock(def, record);
        _state.Save();
        Answer(completed, true);
    }

    public void IncrementAchievement(string achievementId, int steps, Action<bool>? completed)
    {
        // Only incremental achievements can be stepped. Zero steps are accepted, negative ones
        // refused.
        if (!Known(achievementId, out var def) || def.TotalSteps <= 0 || steps < 0) { Answer(completed, false); return; }
        var record = Record(achievementId);
        // Added as long so that a huge step count cannot overflow, then capped: 8 of 10 plus 5
        // gives 10, which unlocks it.
        record.Steps = (int)Math.Min(def.TotalSteps, (long)record.Steps + steps);
        if (record.Steps >= def.TotalSteps) Unlock(def, record);
        _state.Save();
        Answer(completed, true);
    }

    /// <summary>
    /// When this returns false, def is null despite its type, so callers must leave without using
    /// it.
    /// </summary>
    bool Known(string id, out AchievementDefinition def)
    {
        if (_authenticated && _achievements.TryGetValue(id, out def!)) return true;
        Debug("achievement " + id + " refused (" + (_authenticated ? "unknown achievement" : "not signed in") + ").");
        def = null!;
        return false;
    }

    PlatformState.AchievementRecord Record(string id)
    {
        var all = _state.Games.Achievements;
        // Adds an empty record on first use. Saving is left to the caller.
        if (!all.TryGetValue(id, out var r)) all[id] = r = new PlatformState.AchievementRecord();
        return r;
    }

    void Unlock(AchievementDefinition def, PlatformState.AchievementRecord record)
    {
        // Keeps the first unlock date and shows the banner once, however often 100 percent is
        // reported. The callers save the state afterwards.
        if (record.Unlocked) return;
        record.Unlocked = true;
        record.UnlockedAt = DateTime.UtcNow;
        if (def.TotalSteps > 0) record.Steps = def.TotalSteps;
        Log.Info("Games service: achievement unlocked: " + def.Name + ".");
        var loop = PlatformLoop.Require();
        if (_banner is null || !EngineObject.IsAlive(_banner.Root)) _banner = new ServiceBanner(loop.Overlay);
        _banner.Enqueue(PlatformTexts.Get("achievement_unlocked", "Achievement unlocked"), def.Name);
    }

    public void LoadAchievements(Action<IReadOnlyList<ServiceAchievement>> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        var list = _authenticated ? Achievements() : Array.Empty<ServiceAchievement>();
        PlatformLoop.Require().After(_settings.ResponseFrames, () => completed(list));
    }

    /// <summary>Every published achievement with the player's progress, in the order published.</summary>
    public ServiceAchievement[] Achievements()
    {
        var list = new ServiceAchievement[_achievementOrder.Count];
        var records = _state.Games.Achievements;
        for (int i = 0; i < list.Length; i++)
        {
            var def = _achievements[_achievementOrder[i]];
            // Looks up without adding, so listing achievements creates no records; a missing one
            // counts as no progress.
            records.TryGetValue(def.Id, out var r);
            int steps = r?.Steps ?? 0;
            bool unlocked = r?.Unlocked ?? false;
            // Unlocked always reads 100. Otherwise 4 of 10 steps gives 40, and an achievement
            // without steps stays at 0.
            double percent = unlocked ? 100.0 : def.TotalSteps > 0 ? 100.0 * steps / def.TotalSteps : 0.0;
            list[i] = new ServiceAchievement(def.Id, def.Name, def.Description, unlocked, steps, def.TotalSteps, percent, r?.UnlockedAt);
        }
        return list;
    }

    public void ShowAchievementsUI()
    {
        if (!_authenticated || IsShowingScreen) return;
        var list = Achievements();
        OpenScreen(() =>
        {
            var loop = PlatformLoop.Require();
            if (_achievementsScreen is null || !EngineObject.IsAlive(_achievementsScreen.Root)) _achievementsScreen = new AchievementsScreen(loop.Overlay, CloseScreens);
            _achievementsScreen.Show(list);
        });
    }

    void OpenScreen(Action show)
    {
        var loop = PlatformLoop.Require();
        // Covers the game a frame before the screen is shown. CloseScreens does the reverse,
        // hiding first and uncovering a frame later.
        loop.CoverGame(true);
        loop.After(1, show);
    }

    /// <summary>Closes whichever service screen is open (its Close button or the back key).</summary>
    public void CloseScreens()
    {
        bool closed = false;
        if (_leaderboard is { IsShowing: true }) { _leaderboard.Hide(); closed = true; }
        if (_achievementsScreen is { IsShowing: true }) { _achievementsScreen.Hide(); closed = true; }
        // Without this, a call with neither screen open would uncover the game beneath the sign-in
        // dialog or the recording offer.
        if (!closed) return;
        var loop = PlatformLoop.Require();
        loop.After(1, () => loop.CoverGame(false));
    }

    // --- recording ---

    public bool IsCaptureSupported => _settings.GamesVideo;

    public void IsCaptureAvailable(VideoCaptureMode mode, Action<ResponseStatus, bool> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        // The status speaks only of sign-in: a signed-in player who cannot record now gets Success
        // with false.
        var status = _authenticated ? ResponseStatus.Success : ResponseStatus.NotAuthorized;
        bool available = _authenticated && IsCaptureSupported && mode == VideoCaptureMode.File && _recorder is null;
        PlatformLoop.Require().After(_settings.ResponseFrames, () => completed(status, available));
    }

    public void ShowCaptureOverlay()
    {
        if (!_authenticated || !IsCaptureSupported || _recorder is not null || IsShowingScreen) return;
        var loop = PlatformLoop.Require();
        loop.CoverGame(true);
        loop.After(1, () =>
        {
            if (_offer is null || !EngineObject.IsAlive(_offer.Root)) _offer = new RecordingOffer(loop.Overlay, StartRecording, CloseOffer);
            _offer.Show();
            Raise(VideoCaptureOverlayState.Shown);
        });
    }

    void CloseOffer()
    {
        // Does nothing once StartRecording has hidden the offer, so Dismissed is not raised for an
        // offer that was accepted.
        if (_offer is not { IsShowing: true }) return;
        _offer.Hide();
        var loop = PlatformLoop.Require();
        loop.After(1, () =>
        {
            loop.CoverGame(false);
            Raise(VideoCaptureOverlayState.Dismissed);
        });
    }

    /// <summary>The offer's Start: the window is recorded from the next frame on.</summary>
    public void StartRecording()
    {
        if (_offer is not { IsShowing: true } || _recorder is not null) return;
        _offer.Hide();
        var loop = PlatformLoop.Require();
        loop.CoverGame(false);
        // Milliseconds keep quick successive recordings apart, and the invariant culture keeps the
        // name the same under any desktop language or calendar.
        var path = Path.Combine(_settings.DataFolder, "rec_" + DateTime.Now.ToString("yyyyMMdd_HHmmss_fff", CultureInfo.InvariantCulture) + ".gif");
        try
        {
            _recorder = ScreenRecorder.Start(path, _settings.RecordingWidth, _settings.RecordingFps);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Games service: the recording could not be started in " + path + ": " + e.Message);
            // Listeners have already seen Shown, so the overlay is reported closed without a
            // Started. Exceptions of other kinds are not caught here.
            Raise(VideoCaptureOverlayState.Dismissed);
            return;
        }
        // Handed to the loop until the file is finished; the callback in StopRecording gives it
        // back with Disown.
        loop.Own(_recorder);
        if (_indicator is null || !EngineObject.IsAlive(_indicator.Root)) _indicator = new RecordingIndicator(loop.Overlay, () => StopRecording());
        _indicator.Show();
        _ticker ??= new RecordingTicker(this);
        loop.AddTicker(_ticker);
        Log.Info("Games service: recording to " + path + ".");
        Raise(VideoCaptureOverlayState.Started);
    }

    /// <summary>The indicator's Stop (or the time limit): the file is finished off the main thread.</summary>
    public void StopRecording(Action<string?>? written = null)
    {
        var recorder = _recorder;
        if (recorder is null) return;
        // Cleared before anything else, so a second stop returns early without calling its
        // callback, and a new recording may begin while this file is still being finished.
        _recorder = null;
        var loop = PlatformLoop.Require();
        if (_ticker is not null) loop.RemoveTicker(_ticker);
        _indicator?.Hide();
        // Raised when capture ends, before the file is known to be good; the written callback
        // tells that, with the path or null.
        Raise(VideoCaptureOverlayState.Stopped);
        recorder.Stop((frames, error) =>
        {
            loop.Disown(recorder);
            // A recording without frames counts as failed. Its file is deleted as far as possible,
            // and LastRecording keeps the previous one.
            if (error is not null || frames == 0)
            {
                Log.Error("Games service: the recording " + recorder.Path + " could not be written: " + (error?.Message ?? "no frame was recorded"));
                try { File.Delete(recorder.Path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
                written?.Invoke(null);
                return;
            }
            LastRecording = recorder.Path;
            Log.Info("Games service: recording saved to " + recorder.Path + " (" + frames + " frames, " + recorder.Skipped + " skipped).");
            if (_banner is null || !EngineObject.IsAlive(_banner.Root)) _banner = new ServiceBanner(loop.Overlay);
            _banner.Enqueue(PlatformTexts.Get("platform_games_record_saved", "Recording saved"), Path.GetFileName(recorder.Path));
            written?.Invoke(recorder.Path);
        });
    }

    void Raise(VideoCaptureOverlayState state) => CaptureOverlayStateChanged?.Invoke(state);

    sealed class RecordingTicker : IPlatformTicker
    {
        readonly DesktopGamesService _owner;
        public RecordingTicker(DesktopGamesService owner) => _owner = owner;

        public void Tick()
        {
            var r = _owner._recorder;
            if (r is null) return;
            double elapsed = r.Elapsed;
            _owner._indicator?.SetElapsed(elapsed);
            // Checked once per tick, so a recording may run slightly past the limit. StopRecording
            // also removes this ticker.
            if (elapsed >= _owner._settings.RecordingSeconds) _owner.StopRecording();
        }
    }

    // --- plumbing ---

    void Answer(Action<bool>? completed, bool ok)
    {
        if (completed is null) return;
        PlatformLoop.Require().After(_settings.ResponseFrames, () => completed(ok));
    }

    void Debug(string what)
    {
        // Routine messages appear only with DebugLog on; unlocks, recordings and errors are
        // written to the log directly.
        if (DebugLog) Log.Info("Games service: " + what);
    }
}
