using System.Numerics;
using StackKnocker.Engine.UI;

namespace StackKnocker.Game;

/// <summary>The zone pages' layout: the portrait one of the menu's content, or the wide one of a landscape window.</summary>
public partial class MenuController
{
    /// <summary>Cards per row on a wide zone page: 15 cards in three rows of five.</summary>
    public const int WideCardsPerRow = 5;

    /// <summary>The wide page: its rows of cards, and the panel from the zone title down to above the footer.</summary>
    public static readonly Vector2 WideGridSize = new(1716f, 852f);
    public const float WidePanelHeight = 970f;

    /// <summary>The zone arrows sit just outside the wide rows of cards.</summary>
    public const float WideArrowX = 938f;

    private MenuCanvas? _menuCanvas;
    private Canvas? _canvas;
    private readonly List<GridLayoutGroup> _grids = [];

    /// <summary>The panel behind each page's cards, so the scene behind the menu never shows between them.</summary>
    private readonly List<RectTransform> _backdrops = [];

    /// <summary>How far a page's backdrop reaches past its cards on every side.</summary>
    private const float BackdropMargin = 12f;
    private PageLayout _portrait;
    private (bool Wide, Vector2 Size)? _laidOut;

    private readonly record struct PageLayout(float PanelHeight, Vector2 GridSize, int CardsPerRow, float ArrowX, float ColumnWidth);

    /// <summary>Notes the portrait layout the content gives, once the pages are centre-anchored, and lays the pages out for the window.</summary>
    private void SetUpPages()
    {
        _menuCanvas = LevelsPanel!.GameObject.GetComponentInParent<MenuCanvas>();
        _canvas = LevelsPanel.GameObject.GetComponentInParent<Canvas>();
        _grids.Clear();
        foreach (var zone in Zones) _grids.Add(zone.GameObject.GetComponentInChildren<GridLayoutGroup>()!);
        _backdrops.Clear();
        foreach (var zone in Zones)
        {
            if (zone.Transform.Find("Backdrop")?.GameObject.GetComponent<RectTransform>() is { } backdrop) _backdrops.Add(backdrop);
        }
        var grid = _grids[0];
        var column = ColumnOf(NextZoneButton!);
        _portrait = new PageLayout(LevelsPanel.sizeDelta.Y, grid.RectTransform.sizeDelta, grid.constraintCount,
            NextZoneButton!.GetComponent<RectTransform>()!.anchoredPosition.X, column?.sizeDelta.X ?? 0f);
        LayOutPages();
    }

    /// <summary>Lays the pages out again when the window's shape changed since the last time.</summary>
    private void FollowWindow()
    {
        var wide = _menuCanvas?.Wide ?? false;
        if (_laidOut is { } last && last.Wide == wide && last.Size == CanvasSize()) return;
        LayOutPages();
    }

    private void LayOutPages()
    {
        var wide = _menuCanvas?.Wide ?? false;
        var size = CanvasSize();
        _laidOut = (wide, size);
        var layout = wide
            ? new PageLayout(WidePanelHeight, WideGridSize, WideCardsPerRow, WideArrowX, size.X)
            : _portrait;

        var pageWidth = size.X;
        var panel = LevelsPanel!;
        panel.sizeDelta = new Vector2(pageWidth, layout.PanelHeight);
        for (var i = 0; i < Zones.Length; i++)
        {
            Zones[i].sizeDelta = panel.sizeDelta;
            Zones[i].anchoredPosition = new Vector2(pageWidth * i, 0f);
        }
        foreach (var grid in _grids)
        {
            grid.RectTransform.sizeDelta = layout.GridSize;
            grid.constraintCount = layout.CardsPerRow;
        }
        foreach (var backdrop in _backdrops)
        {
            var grid = _grids[0].RectTransform;
            backdrop.sizeDelta = layout.GridSize + new Vector2(2f * BackdropMargin);
            backdrop.anchoredPosition = grid.anchoredPosition + new Vector2(0f, BackdropMargin);
        }
        if (ColumnOf(NextZoneButton!) is { } column) column.sizeDelta = column.sizeDelta with { X = layout.ColumnWidth };
        SetArrowX(NextZoneButton!, layout.ArrowX);
        SetArrowX(PreviousZoneButton!, -layout.ArrowX);

        screenWidth = pageWidth;
        Host.Tweens.Kill(panel);
        GoToZone(currentZone, 0f);
    }

    private Vector2 CanvasSize() => _canvas?.RootSize ?? Vector2.Zero;

    private static RectTransform? ColumnOf(Button arrow) => arrow.Transform.Parent?.GameObject.GetComponent<RectTransform>();

    private static void SetArrowX(Button arrow, float x)
    {
        var rect = arrow.GetComponent<RectTransform>()!;
        rect.anchoredPosition = rect.anchoredPosition with { X = x };
    }
}
