/*
 * Shows a single leaderboard entry, or a message when there is none. The constructor lays out both
 * the row and the message in the same place, and each Show picks one and calls Open, which first
 * runs Localize for the fixed words. Closing is left to the caller: the Close button and the back
 * key run the action given to the constructor, and nothing here hides the screen.
 */
using System.Globalization;
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;

namespace Armory.Platform.Overlays;

/// <summary>
/// The games service's leaderboard screen: the board's title and the player's rank, name and score. Only
/// entries the service really holds are listed.
/// </summary>
internal sealed class LeaderboardScreen : ModalOverlay
{
    /// <summary>
    /// Kept for the back key; the button's listener is given the same action, so both ways out
    /// behave alike.
    /// </summary>
    readonly Action _close;
    readonly Text _span, _rankHead, _playerHead, _scoreHead;

    public LeaderboardScreen(OverlayCanvas overlay, Action close) : base(overlay, "GamesLeaderboard")
    {
        _close = close;
        var panel = overlay.Panel(Root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200, 700), OverlayStyle.Panel);
        var p = panel.Transform;
        Title = OverlayCanvas.Label(p, "Title", "", new Vector2(0, 270), new Vector2(1100, 70), OverlayStyle.Title, OverlayStyle.Text);
        // Created without text, as are the headings below: Localize fills them at each opening, so
        // a changed language is picked up.
        _span = OverlayCanvas.Label(p, "Span", "", new Vector2(0, 215), new Vector2(1100, 40), OverlayStyle.Small, OverlayStyle.TextSecondary);
        _rankHead = OverlayCanvas.Label(p, "RankHead", "", new Vector2(-420, 150), new Vector2(200, 40), OverlayStyle.Small, OverlayStyle.TextSecondary);
        _playerHead = OverlayCanvas.Label(p, "PlayerHead", "", new Vector2(-60, 150), new Vector2(500, 40), OverlayStyle.Small, OverlayStyle.TextSecondary, TextAnchor.MiddleLeft);
        _scoreHead = OverlayCanvas.Label(p, "ScoreHead", "", new Vector2(400, 150), new Vector2(260, 40), OverlayStyle.Small, OverlayStyle.TextSecondary, TextAnchor.MiddleRight);
        var row = overlay.Panel(p, "PlayerRow", new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(1080, 100), OverlayStyle.PanelRaised);
        Row = row.GameObject;
        var r = row.Transform;
        Rank = OverlayCanvas.Label(r, "Rank", "", new Vector2(-420, 0), new Vector2(200, 80), OverlayStyle.Title, OverlayStyle.Primary);
        Rank.FontStyle = FontStyle.Bold;
        Player = OverlayCanvas.Label(r, "Player", "", new Vector2(-60, 0), new Vector2(500, 80), OverlayStyle.Body + 4, OverlayStyle.Text, TextAnchor.MiddleLeft);
        Score = OverlayCanvas.Label(r, "Score", "", new Vector2(400, 0), new Vector2(260, 80), OverlayStyle.Title, OverlayStyle.Text, TextAnchor.MiddleRight);
        Score.FontStyle = FontStyle.Bold;
        Empty = OverlayCanvas.Label(p, "Empty", "", new Vector2(0, 70), new Vector2(1080, 100), OverlayStyle.Body, OverlayStyle.TextSecondary);
        Close = overlay.Button(p, "Close", "Close", new Vector2(0, -260), new Vector2(360, 100), primary: true);
        Close.OnClick.AddListener(close);
    }

    public Text Title { get; }
    public GameObject Row { get; }
    public Text Rank { get; }
    public Text Player { get; }
    public Text Score { get; }
    public Text Empty { get; }
    public Button Close { get; }

    /// <summary>Shows the board with the player's entry, or says there is none.</summary>
    public void Show(string title, int rank, string player, long? score)
    {
        Title.Value = title;
        // Exactly one of the two is active, since they share the same spot. A score of 0 still has
        // a value and shows the row; only null shows the message.
        Row.SetActive(score.HasValue);
        Empty.GameObject.SetActive(!score.HasValue);
        // Without a score the rank and player arguments are not used, and the hidden row keeps its
        // earlier texts.
        if (score.HasValue)
        {
            Rank.Value = "#" + rank.ToString(CultureInfo.InvariantCulture);
            Player.Value = player;
            // Groups the digits with commas whatever the system's culture: 1234567 reads
            // 1,234,567.
            Score.Value = score.Value.ToString("N0", CultureInfo.InvariantCulture);
        }
        Open();
    }

    /// <summary>
    /// Open calls this before the layer is made visible. The board's title is not set here, as it
    /// comes from the caller through Show.
    /// </summary>
    protected override void Localize()
    {
        _span.Value = PlatformTexts.Get("platform_games_all_time", "All time  ·  Public");
        _rankHead.Value = PlatformTexts.Get("platform_games_rank", "Rank");
        _playerHead.Value = PlatformTexts.Get("platform_games_player", "Player");
        _scoreHead.Value = PlatformTexts.Get("platform_games_score", "Score");
        Empty.Value = PlatformTexts.Get("platform_games_no_scores", "No scores yet. Play to get on the board.");
        OverlayCanvas.Relabel(Close, PlatformTexts.Get("platform_close", "Close"));
    }

    /// <summary>The back key closes it, as its Close button does.</summary>
    protected internal override void OnBack() => _close();
}
