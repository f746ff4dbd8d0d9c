using Armory.Engine;
using Armory.Engine.UI;

namespace Armory.Game.Menus;

/// <summary>
/// The card strip under the shop's preview: one card per item of the list on show, in a snapping scroll
/// list. A click on a card, or the card a drag or the wheel snaps to, picks that item.
/// </summary>
public sealed class ShopItemStrip : Behaviour
{
    public SmartScrollGroup? group;
    /// <summary>The scroll view's content the cards are laid out in.</summary>
    public RectTransform? content;
    /// <summary>The card copied for each item; kept switched off.</summary>
    public ShopItemCard? cardTemplate;

    [NonCloned] readonly List<ShopItemCard> _cards = new();
    [NonCloned] int _count;
    [NonCloned] int _pending = -1;
    [NonCloned] bool _focusing;
    [NonCloned] Action<SmartRectScrollable>? _onFocused;

    /// <summary>Raised with the index of the item the player picked on the strip.</summary>
    [field: NonCloned] public event Action<int>? OnPicked;

    public int Count => _count;

    public ShopItemCard Card(int index) => _cards[index];

    protected override void Start()
    {
        if (group != null) group.OnFocused += _onFocused ??= OnGroupFocused;
    }

    protected override void OnDestroy()
    {
        if (group != null && _onFocused != null) group.OnFocused -= _onFocused;
    }

    /// <summary>Makes <paramref name="count"/> cards (reusing earlier ones) and measures the list again.</summary>
    public void Rebuild(int count)
    {
        if (cardTemplate == null || content == null || group == null) return;
        while (_cards.Count < count)
        {
            var card = Instantiate(cardTemplate, content);
            card.GameObject.Name = "Card" + _cards.Count;
            int index = _cards.Count;
            if (card.button != null) card.button.OnClick.AddListener(() => Pick(index));
            _cards.Add(card);
        }
        _count = count;
        group.allScrollables.Clear();
        for (int i = 0; i < _cards.Count; i++)
        {
            bool used = i < count;
            _cards[i].GameObject.SetActive(used);
            if (used && _cards[i].scrollable != null) group.allScrollables.Add(_cards[i].scrollable!);
        }
        group.lastFocusedTarget = null;
        group.DefineScrollValues(FocusPending);
    }

    /// <summary>Brings the item's card to the centre (after measuring, when the list was just rebuilt).</summary>
    public void Focus(int index, bool fast)
    {
        if (group == null || index < 0 || index >= _count) return;
        if (!group.ScrollValuesDefined)
        {
            _pending = index;
            return;
        }
        var target = _cards[index].scrollable;
        if (target == null) return;
        _focusing = true;
        try { group.FocusOnTarget(target, fast); }
        finally { _focusing = false; }
    }

    void FocusPending()
    {
        int index = _pending;
        _pending = -1;
        if (index >= 0) Focus(index, true);
    }

    void Pick(int index)
    {
        if (index < _count) OnPicked?.Invoke(index);
    }

    // A snap or a wheel step the strip did not ask for is the player's pick.
    void OnGroupFocused(SmartRectScrollable target)
    {
        if (_focusing) return;
        for (int i = 0; i < _count; i++)
            if (ReferenceEquals(_cards[i].scrollable, target)) { OnPicked?.Invoke(i); return; }
    }
}
