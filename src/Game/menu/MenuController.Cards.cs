using StackKnocker.Engine.Content;

namespace StackKnocker.Game;

/// <summary>
/// The level cards, built page by page from the card template: before the first frame only the page it shows, the
/// other pages a card a frame after it, and at once the pages a zone move brings into view. So the menu's first
/// frame waits only for what it shows, and no page is ever seen half built.
/// </summary>
public partial class MenuController
{
    public const int CardsPerZone = SharedUI.LevelsPerZone;

    /// <summary>Few enough that a frame that builds them is not noticed; the pages out of view are done in half a second.</summary>
    public const int CardsPerFrame = 1;

    /// <summary>The template each level card is made from.</summary>
    public Template? levelCard;

    private List<LevelButton>[] _pageCards = [];
    private int _cardsToBuild;
    private bool _firstFrameShown;

    /// <summary>True once every card of the zone's page exists and shows its level.</summary>
    public bool IsPageBuilt(int zone) => zone >= 1 && zone <= _pageCards.Length && _pageCards[zone - 1].Count == CardsPerZone;

    /// <summary>Fills the cards built so far, one per entry of the level table in order; the others are filled when they are built.</summary>
    public void CreateLevelButtons()
    {
        var levelCount = LevelCount();
        for (var page = 0; page < _pageCards.Length; page++)
        {
            var cards = _pageCards[page];
            for (var i = 0; i < cards.Count; i++)
            {
                var index = page * CardsPerZone + i;
                if (index < levelCount) cards[i].CreateButton(index);
            }
        }
    }

    /// <summary>Pages can be built from here on: the zone pages are laid out.</summary>
    private void PreparePages()
    {
        if (levelCard is null) throw new InvalidOperationException($"The menu's {nameof(MenuController)} has no {nameof(levelCard)} template.");
        var levelCount = LevelCount();
        if (Zones.Length * CardsPerZone < levelCount)
            throw new InvalidOperationException($"The menu has {Zones.Length * CardsPerZone} level cards for {levelCount} levels.");
        _pageCards = new List<LevelButton>[Zones.Length];
        for (var i = 0; i < _pageCards.Length; i++) _pageCards[i] = new List<LevelButton>(CardsPerZone);
        _cardsToBuild = Zones.Length * CardsPerZone;
    }

    /// <summary>Completes the pages from one zone to another, both included: those a move shows on its way.</summary>
    private void CompletePages(int fromZone, int toZone)
    {
        var first = Math.Max(1, Math.Min(fromZone, toZone));
        var last = Math.Min(_pageCards.Length, Math.Max(fromZone, toZone));
        for (var zone = first; zone <= last; zone++)
        {
            while (!IsPageBuilt(zone)) BuildCard(zone - 1);
        }
    }

    /// <summary>After the first frame, a few cards of the unfinished page nearest to the one shown.</summary>
    private void BuildCardsInBackground()
    {
        if (!_firstFrameShown)
        {
            _firstFrameShown = true;
            return;
        }
        for (var i = 0; i < CardsPerFrame && _cardsToBuild > 0; i++) BuildCard(NearestUnbuiltPage());
    }

    private int NearestUnbuiltPage()
    {
        var shown = Math.Clamp(currentZone - 1, 0, _pageCards.Length - 1);
        for (var distance = 0; distance < _pageCards.Length; distance++)
        {
            if (IsUnbuilt(shown + distance)) return shown + distance;
            if (IsUnbuilt(shown - distance)) return shown - distance;
        }
        throw new InvalidOperationException("Every page is built.");
    }

    private bool IsUnbuilt(int page) => page >= 0 && page < _pageCards.Length && !IsPageBuilt(page + 1);

    private void BuildCard(int page)
    {
        var cards = _pageCards[page];
        var index = page * CardsPerZone + cards.Count;
        var template = levelCard!;
        var obj = Host.Instantiate(template, _grids[page].Transform);
        obj.Name = $"Card{index + 1:D2}";
        var card = obj.GetComponent<LevelButton>()
            ?? throw new ContentException($"{template.FilePath}: the level card template has no {nameof(LevelButton)}.");
        cards.Add(card);
        _cardsToBuild--;
        if (index < LevelCount()) card.CreateButton(index);
    }

    private static int LevelCount() => LevelsData.data!.Info.Count;
}
