using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Audio;
using Armory.Game.UI;

namespace Armory.Game.Economy;

/// <summary>
/// The calendar view: the day cells with past, current and future looks, arrows when the calendar has more
/// days than cells, and the accept button, which closes it with the confetti and then shows the result
/// text for a moment. While it is up it holds the back key (which accepts, as the button does).
/// </summary>
public sealed class DailyRewardPanel : EscapeBehaviour
{
    /// <summary>Seconds the result text stays after accepting.</summary>
    public const float INDICATOR_TIME = 2.5f;

    public List<DailyRewardInfo> Infos = new();
    /// <summary>How many days before the current one stay in view.</summary>
    public int maxCountToLeftOfCurrent = 2;
    /// <summary>Seconds (real time) between the scene start and the panel's appearance.</summary>
    public float showDelay = 1f;
    public List<DailyRewardUiElement> uiElements = new();
    public FlatButton? prevButton;
    public FlatButton? nextButton;
    public FlatButton? acceptButton;
    public GameObject? viewPanel;
    public Text? indicatorField;
    public ElementStile prevElementStile = new();
    public ElementStile currentElementStile = new();
    public ElementStile nextElementStile = new();
    public AudioComponent? showRewardSound;
    public ConfettiEffect? confettiEffect;

    [NonCloned] public int selectedIndex = -1;
    [NonCloned] public string indicatorInfo = "";
    [NonCloned] public bool needToShow;
    [NonCloned] public float showTime;
    [NonCloned] int _beginIndex;
    [NonCloned] float _indicatorHideTime = -1f;
    [NonCloned] bool _bound;

    /// <summary>The day shown in the first cell; kept so the cells never run past the last day.</summary>
    public int BeginIndex
    {
        get => _beginIndex;
        set => _beginIndex = Math.Min(Math.Max(0, Infos.Count - uiElements.Count), value);
    }

    public bool IsShown => viewPanel != null && viewPanel.ActiveSelf;

    // Bound at start, once the layout has set the buttons.
    protected override void Start()
    {
        if (_bound) return;
        _bound = true;
        if (prevButton != null) prevButton.ActionTap += _ => PrevFunction();
        if (nextButton != null) nextButton.ActionTap += _ => NextFunction();
        if (acceptButton != null) acceptButton.ActionTap += _ => AcceptFunction();
    }

    protected override void OnDestroy() => Escape.Disconnect(this);

    public void SetInfos(IReadOnlyList<DailyRewardInfo> values)
    {
        Infos = new List<DailyRewardInfo>(values);
        bool scrolls = Infos.Count > uiElements.Count;
        if (prevButton != null) prevButton.IsShown = scrolls;
        if (nextButton != null) nextButton.IsShown = scrolls;
    }

    public void SetIndicatorInfo(string value) => indicatorInfo = value ?? "";

    public void SelectIndex(int value)
    {
        selectedIndex = Infos.Count == 0 ? -1 : value % Infos.Count;
        BeginIndex = Math.Max(0, selectedIndex - maxCountToLeftOfCurrent);
    }

    /// <summary>Selects the day and makes the panel appear <see cref="showDelay"/> seconds from now.</summary>
    public void Show(int selectedNumber)
    {
        SelectIndex(selectedNumber);
        needToShow = true;
        showTime = Time.UnscaledTime + showDelay;
    }

    protected override void Update()
    {
        base.Update();
        if (needToShow && Time.UnscaledTime >= showTime)
        {
            needToShow = false;
            Appear();
        }
        if (_indicatorHideTime >= 0f && Time.UnscaledTime >= _indicatorHideTime)
        {
            _indicatorHideTime = -1f;
            if (indicatorField != null) indicatorField.GameObject.SetActive(false);
        }
    }

    void Appear()
    {
        UpdateCells();
        if (viewPanel != null) viewPanel.SetActive(true);
        if (indicatorField != null) indicatorField.GameObject.SetActive(false);
        if (showRewardSound != null) showRewardSound.Execute();
        if (!Escape.IsConnected(this)) Escape.Connect(this);
    }

    /// <summary>Dresses every cell for its day and shows the arrows that still lead somewhere.</summary>
    public void UpdateCells()
    {
        for (int k = 0; k < uiElements.Count; k++)
        {
            var cell = uiElements[k];
            if (cell == null) continue;
            int j = k + BeginIndex;
            bool inCalendar = j >= 0 && j < Infos.Count;
            cell.GameObject.SetActive(inCalendar);
            if (!inCalendar) continue;
            var style = j == selectedIndex ? currentElementStile : j < selectedIndex ? prevElementStile : nextElementStile;
            cell.SetBackgroundSprite(style.Background);
            cell.SetDaySprite(style.Day);
            cell.SetNumber(j);
            cell.SetIconSprite(Infos[j].Icon);
            cell.SetLockState(j > selectedIndex);
        }
        if (prevButton != null) prevButton.IsShown = BeginIndex > 0;
        if (nextButton != null) nextButton.IsShown = BeginIndex + uiElements.Count < Infos.Count;
    }

    public void NextFunction()
    {
        BeginIndex += 1;
        UpdateCells();
    }

    public void PrevFunction()
    {
        BeginIndex -= 1;
        UpdateCells();
    }

    /// <summary>Closes the panel with the confetti and shows the result text, if there is one.</summary>
    public void AcceptFunction()
    {
        Escape.Disconnect(this);
        if (viewPanel != null) viewPanel.SetActive(false);
        if (confettiEffect != null) confettiEffect.Play();
        if (indicatorInfo.Length > 0 && indicatorField != null)
        {
            indicatorField.Value = indicatorInfo;
            indicatorField.GameObject.SetActive(true);
            _indicatorHideTime = Time.UnscaledTime + INDICATOR_TIME;
        }
    }

    public override void OnEscape() => AcceptFunction();
}
