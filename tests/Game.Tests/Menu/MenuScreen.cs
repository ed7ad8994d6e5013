using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.UI;

namespace StackKnocker.Game.Tests.Menu;

/// <summary>The menu as a player meets it: its objects by path, where they are on screen, and taps and drags on them.</summary>
public sealed class MenuScreen(GameHarness game)
{
    public const string Main = "MenuCanvas/MainView";
    public const string Column = Main + "/Column";
    public const string Options = "MenuCanvas/OptionsView";
    public const string Language = "MenuCanvas/LanguageView";
    public const string Panel = Main + "/LevelsPanel";

    public MenuController Controller => MenuController.instance ?? throw new InvalidOperationException("No menu is running.");

    public RectTransform LevelsPanel => Rect(Panel);

    public GameObject Find(string path) => game.Find(path);

    public RectTransform Rect(string path) => Find(path).GetComponent<RectTransform>()!;

    /// <summary>A level card; the pages out of view are built after the first frame, so this waits until its page is.</summary>
    public LevelButton Card(int number)
    {
        var zone = (number - 1) / MenuController.CardsPerZone + 1;
        if (!Controller.IsPageBuilt(zone)) game.RunUntil(() => Controller.IsPageBuilt(zone), maxGameSeconds: 5);
        return Find($"{Panel}/Zone{zone}/Grid/Card{number:D2}").GetComponent<LevelButton>()!;
    }

    /// <summary>The centre of an object's rectangle in screen pixels.</summary>
    public Vector2 CentreOf(string path) => CentreOf(Rect(path));

    public static Vector2 CentreOf(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetScreenCorners(corners);
        return (corners[0] + corners[2]) / 2f;
    }

    public void Tap(string path) => game.Tap(CentreOf(path));

    /// <summary>A quick drag: press, one move halfway, release, one frame each, and a frame for the menu to act.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        game.Press(from);
        game.Move((from + to) / 2f);
        game.Release(to);
        game.Frame();
    }

    /// <summary>Loads the menu again, as a return from a level does, and lets it start.</summary>
    public void Reload()
    {
        game.Host.Scenes.LoadScene(0);
        game.Frame(2);
    }
}
